namespace MotoCity.Kits.Ads;

/// <summary>No adverts at all: nothing is ever ready and show requests are ignored.</summary>
public sealed class NoAdService : IAdService
{
    public bool IsInterstitialReady => false;

    public bool IsRewardedReady => false;

    public bool IsRewardedInterstitialReady => false;

    public void ShowInterstitial()
    {
    }

    public void ShowRewarded(Action onRewarded)
    {
    }
}
