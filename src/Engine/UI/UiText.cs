using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

/// <summary>A label.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Size in reference pixels.</summary>
    public float FontSize { get; set; } = 30f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Wrap { get; set; }

    public bool Bold { get; set; }

    /// <summary>Dark outline for readability over the 3D view.</summary>
    public bool Outline { get; set; }

    public bool Shadow { get; set; }
}
