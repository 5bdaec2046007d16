namespace MotoCity.Kits.Ads;

/// <summary>The advertising service the game shows adverts through.</summary>
public interface IAdService
{
    bool IsInterstitialReady { get; }

    bool IsRewardedReady { get; }

    bool IsRewardedInterstitialReady { get; }

    /// <summary>True while an advert covers the screen.</summary>
    bool IsShowing => false;

    void ShowInterstitial();

    /// <summary>Shows a rewarded advert; <paramref name="onRewarded"/> runs only when it was watched to the end.</summary>
    void ShowRewarded(Action onRewarded);
}
