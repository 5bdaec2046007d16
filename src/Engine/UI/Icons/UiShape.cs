namespace MotoCity.Engine.UI.Icons;

public enum UiShapeKind
{
    /// <summary>A rounded rectangle; a radius of half the height or more makes a pill.</summary>
    RoundedRect,

    /// <summary>A circle (or ellipse) filling the rectangle.</summary>
    Circle,
}

/// <summary>
/// A stretchable shape sprite (panels, buttons, pills, circles). The renderer redraws these
/// at the exact size shown; <see cref="Radius"/> and <see cref="BorderWidth"/> are in
/// reference pixels; a border width above 0 draws only the outline.
/// </summary>
public readonly record struct UiShape(UiShapeKind Kind, float Radius, float BorderWidth);
