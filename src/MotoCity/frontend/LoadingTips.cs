using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;
using MotoCity.Kits.Bike;
using MotoCity.Platform;

namespace MotoCity.Frontend;

/// <summary>
/// A different one-line tip about the game each time a loading panel shows, in turn through
/// the run. Tips that name a control name the player's own, as the HUD's key hints do.
/// </summary>
public sealed class LoadingTips : Component
{
    private static readonly Func<ActionMap, string>[] Tips =
    {
        static _ => "Tip: ride into a glowing ring in the city to start a mission.",
        static m => $"Tip: press {m.Hint(GameControls.Reset)} to get back on the bike after a crash.",
        static m => $"Tip: {m.Hint(BikeControls.Camera)} switches the camera between chase and helmet views.",
        static _ => "Tip: quiet streets have no traffic, ideal for learning a course.",
        static _ => "Tip: upgrades make the engine, the grip and the suspension better.",
        static _ => "Tip: parking needs both wheels inside the bay, then stand still.",
        static _ => "Tip: fall in the water in parkour and you restart at the last save point.",
    };

    public UiText? Tip;

    // Kept across scene loads: every menu load builds a new panel, which would otherwise
    // show the first two tips (touch to start, then the ride's load) and never the rest.
    private static int _next;

    protected override void OnActivate()
    {
        if (Tip != null)
        {
            var controls = EngineRuntime.Current.Input.Actions;
            GameControls.Install(controls);
            Tip.Text = Tips[_next](controls);
            _next = (_next + 1) % Tips.Length;
        }
    }
}
