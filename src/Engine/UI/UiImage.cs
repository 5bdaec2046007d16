using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

public enum ImageFill
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A picture or a plain coloured rectangle.</summary>
public sealed class UiImage : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public ImageFill FillMethod { get; set; } = ImageFill.None;

    /// <summary>0 to 1: how much of the picture shows along the fill method.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Corner radius in reference pixels for plain rounded panels (no sprite).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Receives pointer presses (and stops them reaching what lies behind).</summary>
    public bool RaycastTarget { get; set; } = true;
}
