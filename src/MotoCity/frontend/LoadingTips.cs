using MotoCity.Engine;
using MotoCity.Engine.UI;

namespace MotoCity.Frontend;

/// <summary>A different one-line tip about the game each time a loading panel shows, in turn through the run.</summary>
public sealed class LoadingTips : Component
{
    public static readonly string[] Tips =
    {
        "Tip: ride into a glowing ring in the city to start a mission.",
        "Tip: press R to get back on the bike after a crash.",
        "Tip: C switches the camera between chase and helmet views.",
        "Tip: quiet streets have no traffic, ideal for learning a course.",
        "Tip: upgrades make the engine, the grip and the suspension better.",
        "Tip: parking needs both wheels inside the bay, then stand still.",
        "Tip: fall in the water in parkour and you restart at the last save point.",
    };

    public UiText? Tip;

    // Kept across scene loads: every menu load builds a new panel, which would otherwise
    // show the first two tips (touch to start, then the ride's load) and never the rest.
    private static int _next;

    protected override void OnActivate()
    {
        if (Tip != null)
        {
            Tip.Text = Tips[_next];
            _next = (_next + 1) % Tips.Length;
        }
    }
}
