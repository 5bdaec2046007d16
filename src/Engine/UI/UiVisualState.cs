namespace MotoCity.Engine.UI;

/// <summary>How a control looks right now.</summary>
public enum UiVisualState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
