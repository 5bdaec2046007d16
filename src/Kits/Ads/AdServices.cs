namespace MotoCity.Kits.Ads;

/// <summary>The advertising service of this run (chosen by the host's --ads option).</summary>
public static class AdServices
{
    public static IAdService? Current { get; set; }
}
