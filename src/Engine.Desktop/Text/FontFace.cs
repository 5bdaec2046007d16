using Raylib_cs;

namespace MotoCity.Engine.Desktop.Text;

/// <summary>
/// One font rasterised at one pixel size, with a fast glyph lookup and the figures the
/// text layout needs (advances, the widest digit for tabular numbers, cap height, baseline).
/// </summary>
public sealed unsafe class FontFace
{
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _other = new();
    private readonly float[] _advance;

    internal FontFace(Font font, int pixelSize, bool owned, float scale)
    {
        Font = font;
        PixelSize = pixelSize;
        Owned = owned;
        Scale = scale;
        _advance = new float[font.GlyphCount];
        Array.Fill(_latin, -1);
        int fallback = -1;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < 256)
            {
                _latin[cp] = i;
            }
            else
            {
                _other[cp] = i;
            }

            var g = font.Glyphs[i];
            _advance[i] = (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) * scale;
            if (cp == '?')
            {
                fallback = i;
            }
        }

        Fallback = fallback >= 0 ? fallback : 0;
        for (char d = '0'; d <= '9'; d++)
        {
            int gi = GlyphIndex(d);
            DigitAdvance = MathF.Max(DigitAdvance, _advance[gi]);
        }

        int h = GlyphIndex('H');
        CapHeight = font.Recs[h].Height * scale;
        Baseline = (font.Glyphs[h].OffsetY + font.Recs[h].Height) * scale;
        LineHeight = pixelSize * 1.2f;
    }

    public Font Font { get; }

    /// <summary>Where each glyph sits in the UI's shape atlas (filled on first use), and for which atlas generation.</summary>
    internal MotoCity.Engine.Desktop.UI.AtlasRegion[]? AtlasGlyphs;

    internal int AtlasGeneration = -1;

    public int PixelSize { get; }

    /// <summary>Raylib's built-in font is tiny and drawn scaled; loaded fonts draw at 1.</summary>
    public float Scale { get; }

    internal bool Owned { get; }

    public int Fallback { get; }

    /// <summary>Advance of the widest digit: every digit of a tabular number takes this much.</summary>
    public float DigitAdvance { get; }

    /// <summary>Height of a capital letter in pixels.</summary>
    public float CapHeight { get; }

    /// <summary>From the top of the line box to the baseline, in pixels.</summary>
    public float Baseline { get; }

    public float LineHeight { get; }

    public int GlyphIndex(int codepoint)
    {
        if (codepoint >= 0 && codepoint < 256)
        {
            int i = _latin[codepoint];
            return i >= 0 ? i : Fallback;
        }

        return _other.TryGetValue(codepoint, out int j) ? j : Fallback;
    }

    public float Advance(char c, bool tabular) =>
        tabular && c >= '0' && c <= '9' ? DigitAdvance : _advance[GlyphIndex(c)];

    public float Measure(ReadOnlySpan<char> text, bool tabular)
    {
        float w = 0f;
        foreach (char c in text)
        {
            w += Advance(c, tabular);
        }

        return w;
    }
}
