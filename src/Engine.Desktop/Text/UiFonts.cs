using MotoCity.Engine.Desktop.Platform;
using MotoCity.Engine.UI;
using Raylib_cs;

namespace MotoCity.Engine.Desktop.Text;

/// <summary>
/// The UI's fonts: the system sans-serif (regular and bold) rasterised on demand at each
/// pixel size in use and cached, with bilinear filtering; raylib's built-in font when the
/// machine has no usable font file. Needs an open window.
/// </summary>
public sealed class UiFonts : IDisposable
{
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<int, FontFace> _faces = new();
    private readonly string? _regularPath;
    private readonly string? _boldPath;

    public UiFonts(string? regularPath = null, string? boldPath = null)
    {
        _regularPath = regularPath ?? SystemFontFinder.Find(bold: false);
        _boldPath = boldPath ?? SystemFontFinder.Find(bold: true) ?? _regularPath;
        Metrics = new FontMetrics(this);
    }

    /// <summary>The font file in use, or null for raylib's built-in font.</summary>
    public string? RegularPath => _regularPath;

    public string? BoldPath => _boldPath;

    /// <summary>Exact measurement for the UI model (install as <see cref="UiSystem.FontMetrics"/>).</summary>
    public IFontMetrics Metrics { get; }

    public int LoadedFaces => _faces.Count;

    /// <summary>The pixel size drawn for a font size in reference pixels at a canvas scale.</summary>
    public static int PixelSizeFor(float fontSize, float canvasScale) =>
        Math.Clamp((int)MathF.Round(fontSize * canvasScale), 6, 220);

    public FontFace Get(bool bold, int pixelSize)
    {
        int key = (bold ? 1 << 16 : 0) | pixelSize;
        if (_faces.TryGetValue(key, out var face))
        {
            return face;
        }

        face = Load(bold ? _boldPath : _regularPath, pixelSize);
        _faces[key] = face;
        return face;
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values)
        {
            if (face.Owned)
            {
                Raylib.UnloadFont(face.Font);
            }
        }

        _faces.Clear();
    }

    private static FontFace Load(string? path, int pixelSize)
    {
        if (path != null)
        {
            // Raylib warns about glyphs taller than the pixel size, such as "Ĵ"; they are packed
            // at their full height all the same.
            var font = NativeLogBridge.Quietly(TraceLogLevel.Error, () => Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length));
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new FontFace(font, pixelSize, owned: true, scale: 1f);
            }
        }

        var builtIn = Raylib.GetFontDefault();
        return new FontFace(builtIn, pixelSize, owned: false, scale: pixelSize / (float)Math.Max(1, builtIn.BaseSize));
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        // Latin-1 and Latin Extended-A: the letters of players' names across Europe (Ł, ř, ş, ő, ž, ū).
        for (int c = 160; c < 0x180; c++)
        {
            list.Add(c);
        }

        // Dashes, bullet, ellipsis, euro, minus, arrows, tick, star, infinity.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2212, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605, 0x221E });
        return list.ToArray();
    }

    /// <summary>Measures with the face that will actually be drawn at the current canvas scale.</summary>
    private sealed class FontMetrics : IFontMetrics
    {
        private readonly UiFonts _fonts;

        public FontMetrics(UiFonts fonts) => _fonts = fonts;

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, bool tabularDigits)
        {
            float scale = UiSystem.CurrentOrNull?.CanvasScale ?? 1f;
            int px = PixelSizeFor(fontSize, scale);
            var face = _fonts.Get(bold, px);
            // Glyphs are drawn pixel for pixel at the rounded size, so measure exactly that.
            return face.Measure(text, tabularDigits) / scale;
        }

        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }
}
