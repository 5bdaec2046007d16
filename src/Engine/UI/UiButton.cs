namespace MotoCity.Engine.UI;

/// <summary>
/// A pressable control. The image on the same object (or <see cref="TargetGraphic"/>)
/// brightens under the mouse and the button shrinks to 0.95 while held. Listeners bound in
/// the scene stay when the run-time ones are removed (see <see cref="UiEvent"/>).
/// </summary>
public sealed class UiButton : Component, IPointerHandler
{
    public bool Interactable { get; set; } = true;

    public UiEvent OnClick { get; } = new();

    /// <summary>The picture that shows hover and press; the image on this object when unset.</summary>
    public UiImage? TargetGraphic { get; set; }

    /// <summary>Escape presses this button while it is visible and can be pressed (a screen's way back).</summary>
    public bool IsBackButton { get; set; }

    /// <summary>Scale while fully pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    [NotCopied] internal float PressBlend;
    [NotCopied] internal float HoverBlend;

    /// <summary>What the player sees now (set by the UI each frame).</summary>
    public UiVisualState State { get; internal set; }

    /// <summary>Presses the button as a click would (scripts, keyboard Enter).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    void IPointerHandler.OnPointerClick(UiPointerEvent e) => Click();
}
