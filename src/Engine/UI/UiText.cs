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

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) when the text would not fit its rectangle.</summary>
    public bool AutoShrink { get; set; }

    public float MinFontSize { get; set; } = 18f;

    /// <summary>Texts let the pointer through unless asked otherwise.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>
    /// The size the text is drawn at inside a box of <paramref name="width"/> x <paramref name="height"/>
    /// reference pixels: <see cref="FontSize"/>, or smaller in steps of 2 when it must shrink to fit.
    /// </summary>
    public float FittedFontSize(float width, float height, IFontMetrics metrics)
    {
        if (!AutoShrink)
        {
            return FontSize;
        }

        float size = FontSize;
        float min = MathF.Min(MinFontSize, FontSize);
        while (size > min && !Fits(size, width, height, metrics))
        {
            size = MathF.Max(min, size - 2f);
        }

        return size;
    }

    private bool Fits(float size, float width, float height, IFontMetrics metrics)
    {
        TextLayout.BreakLines(Text, size, Bold, TabularDigits, Wrap ? width : float.PositiveInfinity, metrics, _measureLines);
        if (TextLayout.MaxWidth(_measureLines) > width + 0.5f)
        {
            return false;
        }

        return _measureLines.Count <= 1 || metrics.LineHeight(size) * LineSpacing * _measureLines.Count <= height + 0.5f;
    }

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
