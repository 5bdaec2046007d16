namespace MotoCity.Engine.UI;

/// <summary>A pressable control.</summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;

    public UiEvent OnClick { get; } = new();

    /// <summary>Presses the button as a click would (scripts, keyboard Enter).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }
}
