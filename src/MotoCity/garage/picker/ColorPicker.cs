using System.Globalization;
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Profile;

namespace MotoCity.Garage;

/// <summary>
/// The paint shop's colour editor: a saturation/value palette for the current hue with a
/// handle, a hue slider over a rainbow strip, RGB and HSV channel groups with alpha, a hex
/// field, a mode switch, two compare swatches and a transparency preview. Every edit updates
/// every other control and paints the bike on display at once, through
/// <see cref="VehicleCustomizationController.Instance"/>.
/// </summary>
public sealed class ColorPicker : Component
{
    /// <summary>Side of the palette texture, in pixels.</summary>
    public const int PaletteSize = 128;

    /// <summary>Saturation below this is a grey (well under one step of an 8-bit channel).</summary>
    public const float GreyTolerance = 1e-4f;

    public Color Color = Color.Red;
    public ColorMode ColorMode = ColorMode.Rgb;
    public ColorJoystick ColorJoystick = null!;
    public UiImage Gradient = null!;
    public UiRect RectTransform = null!;
    public UiSlider Hue = null!;
    public ColorSlider R = null!;
    public ColorSlider G = null!;
    public ColorSlider B = null!;
    public ColorSlider H = null!;
    public ColorSlider S = null!;
    public ColorSlider V = null!;
    public ColorSlider A = null!;
    public UiTextField Hex = null!;

    /// <summary>Entry 0: the last selected colour; entry 1: the live colour.</summary>
    public List<UiImage> CompareLook = new();
    public UiImage TransparencyLook = null!;
    public UiText Mode = null!;
    public SceneObject RgbSliders = null!;
    public SceneObject HsvSliders = null!;

    /// <summary>True while a change is being spread over the controls; their handlers ignore the echoes.</summary>
    public bool Locked;

    /// <summary>Which part of the bike the edits paint.</summary>
    public PaintType paintType;

    [NotCopied] public Texture2D Texture = null!;

    [NotCopied] private Action<float>? _onHue;
    [NotCopied] private Action<string>? _onHex;
    [NotCopied] private Action<string>? _onHexDone;

    /// <summary>False while the picker only shows a colour the bike already wears.</summary>
    [NotCopied] private bool _paintsBike = true;

    /// <summary>The picker of the menu scene that is running, if any; a showroom bike restores its colours through it.</summary>
    public static ColorPicker? Active { get; private set; }

    protected override void OnCreate()
    {
        Active = this;
        Texture = new Texture2D(PaletteSize, PaletteSize) { Name = "ColorPalette", Filter = TextureFilter.Point };
        Gradient.Sprite = new Sprite("ColorPalette", Texture) { PixelsPerUnit = 1f };
        SetColor(Color, true, true, true, true);
        CompareLook[0].Color = Color;
    }

    protected override void OnDestroy()
    {
        if (Active == this)
        {
            Active = null;
        }
    }

    /// <summary>Binds the hue slider and the hex field to their handlers (scene wiring).</summary>
    public void Wire()
    {
        _onHue ??= OnHueShanged;
        _onHex ??= OnHexValueChanged;
        _onHexDone ??= OnHexEndEdit;
        Hue.OnValueChanged.Bind(_onHue);
        Hex.OnValueChanged.Bind(_onHex);
        Hex.OnEndEdit.Bind(_onHexDone);
    }

    /// <summary>
    /// Opens the picker on the colour the part being painted wears now, in every control and
    /// in the "last selected" swatch, without painting or storing anything: the screen starts
    /// from the bike as it is, not from whatever the picker showed last.
    /// </summary>
    public void ShowTarget(Color color)
    {
        _paintsBike = false;
        try
        {
            SetColor(color.WithAlpha(1f), true, true, true, true);
        }
        finally
        {
            _paintsBike = true;
        }

        CompareLook[0].Color = Color;
    }

    /// <summary>
    /// A colour from any control. A grey has no hue of its own, so it keeps the hue the H
    /// channel holds.
    /// </summary>
    public void SetColor(Color color, bool picker, bool sliders, bool hex, bool hue)
    {
        Color.ToHsv(color, out float h, out float s, out float v);
        if (s < GreyTolerance)
        {
            // Channels that went through float conversions can miss an exact grey by a hair.
            s = 0f;
            h = H.Value;
        }

        SetColor(h, s, v, color.A, picker, sliders, hex, hue);
    }

    /// <summary>The heart of the picker: set the colour, show it everywhere the flags allow, repaint the palette, paint the bike.</summary>
    public void SetColor(float h, float s, float v, float a, bool picker, bool sliders, bool hex, bool hue)
    {
        var rgb = Color.FromHsv(h, s, v);
        var live = rgb.WithAlpha(a);
        if (CompareLook.Count > 1)
        {
            CompareLook[1].Color = live;
        }

        TransparencyLook.Color = live;
        Color = live;
        ColorJoystick.Center.Color = rgb.WithAlpha(1f);

        Locked = true;
        if (sliders || ColorMode == ColorMode.Hsv)
        {
            R.Set(rgb.R);
            G.Set(rgb.G);
            B.Set(rgb.B);
        }

        if (sliders || ColorMode == ColorMode.Rgb)
        {
            H.Set(h);
            S.Set(s);
            V.Set(v);
        }

        A.Set(a);
        if (hue)
        {
            Hue.Value = h;
        }

        if (hex)
        {
            Hex.Text = HexRgba(live);
        }

        if (picker)
        {
            var size = PaletteExtent();
            ColorJoystick.LocalPosition = new Vector2(s * size.X, v * size.Y);
        }

        Locked = false;
        UpdateGradient();
        if (!_paintsBike)
        {
            return;
        }

        // Only a bike that is still here: the slot keeps the last bike of an earlier scene.
        var vehicle = VehicleCustomizationController.Instance;
        if (vehicle != null && !vehicle.IsDestroyed)
        {
            vehicle.SetColor(Color, paintType);
        }
    }

    /// <summary>The hue slider moved: same saturation and value, the new hue.</summary>
    public void OnHueShanged(float value)
    {
        if (Locked)
        {
            return;
        }

        Color.ToHsv(Color, out _, out float s, out float v);
        SetColor(value, s, v, A.Value, true, true, true, false);
    }

    /// <summary>A channel slider or its number changed: rebuild the colour from the group being edited.</summary>
    public void OnSliderChanged()
    {
        if (Locked)
        {
            return;
        }

        if (ColorMode == ColorMode.Hsv)
        {
            SetColor(H.Value, S.Value, V.Value, A.Value, true, false, true, true);
        }
        else
        {
            SetColor(new Color(R.Value, G.Value, B.Value, A.Value), true, false, true, true);
        }
    }

    /// <summary>Hex text typed: cleaned to upper-case hex digits, then read as 3, 4, 6 or 8 digits.</summary>
    public void OnHexValueChanged(string value)
    {
        if (Locked)
        {
            return;
        }

        string cleaned = CleanHex(value);
        if (cleaned != value)
        {
            Hex.SetTextWithoutNotify(cleaned);
        }

        if (TryParseHtmlHex(cleaned, out var color))
        {
            SetColor(color, true, true, false, true);
        }
    }

    /// <summary>Leaving the hex field with digits that are no colour puts the live colour's digits back.</summary>
    public void OnHexEndEdit(string value)
    {
        if (!TryParseHtmlHex(CleanHex(value), out _))
        {
            Hex.SetTextWithoutNotify(HexRgba(Color));
        }
    }

    public void SwitchMode() => SetMode(ColorMode == ColorMode.Rgb ? ColorMode.Hsv : ColorMode.Rgb);

    /// <summary>Shows the mode's channel group; the switch is labelled with the mode it leads to.</summary>
    public void SetMode(ColorMode mode)
    {
        ColorMode = mode;
        RgbSliders.SetActive(mode == ColorMode.Rgb);
        HsvSliders.SetActive(mode == ColorMode.Hsv);
        Mode.Text = mode == ColorMode.Rgb ? "HSV" : "RGB";
    }

    /// <summary>Keeps the live colour in the compare swatch.</summary>
    public void Select()
    {
        CompareLook[0].Color = Color;
        Log.Info($"Color selected: {Describe(Color)}");
    }

    /// <summary>
    /// Repaints the palette for the hue slider's value: column x is saturation x/128, row y
    /// (from the bottom) value y/128, then uploads it. Runs on every change, every drag event
    /// included, so it is one pass of multiplies and no garbage.
    /// </summary>
    public void UpdateGradient() => FillPalette(Texture, Hue.Value);

    /// <summary>The palette for one hue. HSV (h, s, v) is v × ((1 − s) + s × the pure hue), so each pixel is a blend, not a conversion.</summary>
    public static void FillPalette(Texture2D texture, float hue)
    {
        var pure = Color.FromHsv(hue, 1f, 1f);
        var pixels = texture.Pixels;
        int size = texture.Width;
        float step = 1f / size;
        for (int y = 0; y < texture.Height; y++)
        {
            float v = y * step;
            int row = (texture.Height - 1 - y) * size;
            for (int x = 0; x < size; x++)
            {
                float s = x * step;
                float grey = 1f - s;
                pixels[row + x] = new Color(v * (grey + s * pure.R), v * (grey + s * pure.G), v * (grey + s * pure.B), 1f);
            }
        }

        texture.Apply();
    }

    /// <summary>Upper-case with everything but 0-9 and A-F removed.</summary>
    public static string CleanHex(string text)
    {
        bool clean = true;
        foreach (char c in text)
        {
            if (!IsHexDigit(c))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return text;
        }

        var buffer = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
        {
            char u = char.ToUpperInvariant(c);
            if (IsHexDigit(u))
            {
                buffer.Append(u);
            }
        }

        return buffer.ToString();
    }

    /// <summary>An HTML colour after "#": RGB and RGBA digits are doubled, RRGGBB is opaque, RRGGBBAA carries alpha.</summary>
    public static bool TryParseHtmlHex(string digits, out Color color)
    {
        color = Color.White;
        if (digits.Length is not (3 or 4 or 6 or 8))
        {
            return false;
        }

        Span<byte> channels = stackalloc byte[4];
        channels[3] = 255;
        int perChannel = digits.Length <= 4 ? 1 : 2;
        int count = digits.Length / perChannel;
        for (int i = 0; i < count; i++)
        {
            int hi = HexValue(digits[i * perChannel]);
            int lo = perChannel == 2 ? HexValue(digits[i * perChannel + 1]) : hi;
            if (hi < 0 || lo < 0)
            {
                return false;
            }

            channels[i] = (byte)(hi * 16 + lo);
        }

        color = Color.FromBytes(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>Eight upper-case hex digits, red, green, blue, alpha, no leading mark.</summary>
    public static string HexRgba(Color c) =>
        string.Create(8, c, static (span, col) =>
        {
            WriteByte(span, 0, Color.ToByte(col.R));
            WriteByte(span, 2, Color.ToByte(col.G));
            WriteByte(span, 4, Color.ToByte(col.B));
            WriteByte(span, 6, Color.ToByte(col.A));
        });

    /// <summary>The colour as the log writes it.</summary>
    public static string Describe(Color c) =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", c.R, c.G, c.B, c.A);

    /// <summary>The palette's width and height in its own units.</summary>
    internal Vector2 PaletteExtent()
    {
        var laid = RectTransform.LaidOutSize;
        return laid.X > 0f && laid.Y > 0f ? laid : RectTransform.Size;
    }

    private static void WriteByte(Span<char> span, int at, byte b)
    {
        const string digits = "0123456789ABCDEF";
        span[at] = digits[b >> 4];
        span[at + 1] = digits[b & 15];
    }

    private static bool IsHexDigit(char c) => c is >= '0' and <= '9' or >= 'A' and <= 'F';

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
