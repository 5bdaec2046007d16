using MotoCity.Kits.Ads;

namespace MotoCity.MotoCity.Tests.Support;

/// <summary>An advertising service whose readiness the test sets and whose requests it counts.</summary>
public sealed class FakeAds : IAdService
{
    public bool IsInterstitialReady { get; set; }

    public bool IsRewardedReady { get; set; }

    public bool IsRewardedInterstitialReady { get; set; }

    public int InterstitialsShown { get; private set; }

    public Action? PendingReward { get; private set; }

    public void ShowInterstitial() => InterstitialsShown++;

    public void ShowRewarded(Action onRewarded) => PendingReward = onRewarded;
}
