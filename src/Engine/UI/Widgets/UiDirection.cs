namespace MotoCity.Engine.UI;

/// <summary>A focus move: arrow keys, the d-pad or the left stick.</summary>
public enum UiDirection
{
    Up,
    Down,
    Left,
    Right,
}
