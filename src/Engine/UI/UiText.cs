using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

/// <summary>A label.</summary>
public sealed class UiText : Component
{
    [NotCopied] private readonly List<TextLine> _measureLines = new();

    public string Text { get; set; } = string.Empty;

    /// <summary>Size in reference pixels (style scale: 72, 52, 38, 30, 24; HUD figures 44).</summary>
    public float FontSize { get; set; } = 30f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Wrap { get; set; }

    public bool Bold { get; set; }

    /// <summary>Dark outline for readability over the 3D view.</summary>
    public bool Outline { get; set; }

    public bool Shadow { get; set; }

    public Color OutlineColor { get; set; } = UiStyle.TextOutline;

    /// <summary>Digits all take the widest digit's advance, so counters do not jitter.</summary>
    public bool TabularDigits { get; set; }

    /// <summary>Line spacing as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Texts let the pointer through unless asked otherwise.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Width of the text on one line (or its widest line), in reference pixels.</summary>
    public float PreferredWidth
    {
        get
        {
            var metrics = UiSystem.CurrentOrNull?.FontMetrics ?? ApproximateFontMetrics.Instance;
            TextLayout.BreakLines(Text, FontSize, Bold, TabularDigits, float.PositiveInfinity, metrics, _measureLines);
            return TextLayout.MaxWidth(_measureLines);
        }
    }
}
