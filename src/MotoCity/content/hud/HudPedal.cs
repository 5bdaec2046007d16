using MotoCity.Engine;
using MotoCity.Engine.UI;

namespace MotoCity.Content.Hud;

/// <summary>An on-screen pedal or steering pad: held while a finger or the mouse presses it.</summary>
public sealed class HudPedal : Component, IPointerHandler
{
    public bool Held { get; private set; }

    public void OnPointerDown(UiPointerEvent e) => Held = true;

    public void OnPointerUp(UiPointerEvent e) => Held = false;

    // A pad hidden mid-press must not stay held.
    protected override void OnDeactivate() => Held = false;
}
