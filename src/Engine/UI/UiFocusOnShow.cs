namespace MotoCity.Engine.UI;

/// <summary>
/// A panel that opens beside the controls in use (a mission offer over the HUD) takes a
/// keyboard focus held elsewhere for its main control when it is shown, ring and all: the next
/// Enter presses what the panel offers, not the button that had the focus. With nothing
/// focused the focus stays unset.
/// </summary>
public sealed class UiFocusOnShow : Component
{
    /// <summary>The panel's main control: a button, slider, text field or focusable widget.</summary>
    public Component? Target { get; set; }

    protected internal override void OnActivate()
    {
        if (Target != null && UiSystem.CurrentOrNull is { Focused: { } focused } ui && focused != Target)
        {
            ui.SetFocus(Target, ui.FocusVisible);
        }
    }
}
