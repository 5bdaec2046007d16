using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

public enum ImageFill
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>
/// A picture or a plain coloured rectangle. Without a sprite it draws a rectangle rounded by
/// <see cref="CornerRadius"/>; a sprite with nine-slice borders stretches without distorting
/// its corners; icon sprites are redrawn crisply at the size shown.
/// </summary>
public sealed class UiImage : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public ImageFill FillMethod { get; set; } = ImageFill.None;

    /// <summary>0 to 1: how much of the picture shows along the fill method.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>
    /// Where the fill starts: horizontal fills from the left (false) or the right (true),
    /// vertical from the bottom (false) or the top (true).
    /// </summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Radial fills run clockwise from twelve o'clock; false runs counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in reference pixels for plain rounded panels (no sprite); half the height or more makes a pill.</summary>
    public float CornerRadius { get; set; }

    /// <summary>An inner outline in reference pixels (panel borders, outlined buttons); 0 for none.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = UiStyle.PanelBorder;

    /// <summary>Keeps the sprite's proportions inside the rectangle (icons always do).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Receives pointer presses (and stops them reaching what lies behind).</summary>
    public bool RaycastTarget { get; set; } = true;
}
