using MotoCity.Kits.Ads;

namespace MotoCity.Platform;

/// <summary>
/// The advertising service as the rules see it: with no service installed nothing is ever
/// ready and show requests do nothing, so the game plays on without adverts.
/// </summary>
public static class GameAds
{
    public static bool IsInterstitialReady => AdServices.Current?.IsInterstitialReady ?? false;

    public static bool IsRewardedReady => AdServices.Current?.IsRewardedReady ?? false;

    public static bool IsRewardedInterstitialReady => AdServices.Current?.IsRewardedInterstitialReady ?? false;

    public static void ShowInterstitial() => AdServices.Current?.ShowInterstitial();

    /// <summary>Shows a rewarded advert; <paramref name="onRewarded"/> runs only when it was watched to the end.</summary>
    public static void ShowRewarded(Action onRewarded) => AdServices.Current?.ShowRewarded(onRewarded);
}
