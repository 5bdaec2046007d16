namespace MotoCity.Kits.Ads;

/// <summary>Every advert is ready and finishes the moment it is shown (automated runs, tests).</summary>
public sealed class InstantAdService : IAdService
{
    public bool IsInterstitialReady => true;

    public bool IsRewardedReady => true;

    public bool IsRewardedInterstitialReady => true;

    public int InterstitialsShown { get; private set; }

    public int RewardedShown { get; private set; }

    public void ShowInterstitial() => InterstitialsShown++;

    public void ShowRewarded(Action onRewarded)
    {
        ArgumentNullException.ThrowIfNull(onRewarded);
        RewardedShown++;
        onRewarded();
    }
}
