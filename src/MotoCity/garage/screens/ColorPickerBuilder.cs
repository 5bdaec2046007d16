/*
 * Builds the whole card in one call and returns its picker. The picker component is added to the
 * empty card first, because the joystick and the channels need a reference to it; the widgets are
 * then created, handed to the picker's fields, and only after that is the picker wired and given
 * its mode. At run time the palette passes presses, drags and arrow keys to the joystick, while
 * each channel row reports its changes to the picker through its ColorSlider. Palette, strip and
 * row positions are added up from the size constants, with y growing more negative downwards. The
 * only state kept between calls is the checkerboard sprite.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Garage;

/// <summary>
/// The colour picker card of the paint shop: the palette with its handle, the hue strip, the
/// RGB and HSV channel rows with alpha, the hex field, the mode switch, the compare swatches
/// and the transparency preview over a checkerboard. Objects are named after the picker's
/// fields ("PaletteGradient", "ColorJoystick", "R" with "R/InputField", "Hex", "Mode", ...).
/// </summary>
public static class ColorPickerBuilder
{
    /// <summary>
    /// Exactly the sum of the columns: 24 pad + 420 palette + 16 gap + 48 hue strip + 16 gap + 72
    /// swatches + 24 pad = 620. Widening any of them means widening the card by hand.
    /// </summary>
    public const float CardWidth = 620f;
    /// <summary>
    /// Also set by hand: the hex row starts 684 below the top and is 64 high, so it ends at 748 and
    /// leaves 22 of margin.
    /// </summary>
    public const float CardHeight = 770f;
    public const float PaletteSide = 420f;
    private const float Pad = 24f;
    private const float RowHeight = 52f;

    /// <summary>Builds the card under <paramref name="parent"/> (anchored at its right edge) and returns the picker, wired and inactive until its parent shows.</summary>
    public static ColorPicker Build(Transform parent, Vector2 anchor, Vector2 offset)
    {
        var card = UiKit.Panel(parent, "ColorPickerCard", anchor, new Vector2(CardWidth, CardHeight), offset);
        var picker = card.SceneObject.AddComponent<ColorPicker>();
        var top = new Vector2(0f, 1f);

        // The palette: pivot at its lower-left corner, so local coordinates run 0..side.
        var palette = UiKit.Image(card.Transform, "PaletteGradient", top, new Vector2(PaletteSide, PaletteSide), new Vector2(Pad, -Pad), Color.White);
        var paletteRect = palette.GetComponent<UiRect>()!;
        paletteRect.Pivot = Vector2.Zero;
        // With the pivot now at the bottom edge, the position has to drop by one side as well: -24
        // - 420 = -444, which keeps the image between 24 and 444 below the card's top.
        paletteRect.AnchoredPosition = new Vector2(Pad, -Pad - PaletteSide);
        palette.CornerRadius = 0f;
        var gradient = palette.SceneObject.AddComponent<PaletteGradient>();

        // Three nested circles of 44, 36 and 28 leave a white band and a dark band, each 4 wide,
        // so the handle stands out on light and dark colours alike.
        var handle = UiKit.Image(palette.Transform, "ColorJoystick", Vector2.Zero, new Vector2(44f, 44f), Vector2.Zero, Color.White, Engine.UI.Icons.Icons.Get("circle"));
        handle.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var ring = UiKit.Image(handle.Transform, "Ring", new Vector2(0.5f, 0.5f), new Vector2(36f, 36f), Vector2.Zero, new Color(0.05f, 0.07f, 0.12f), Engine.UI.Icons.Icons.Get("circle"));
        ring.RaycastTarget = false;
        var center = UiKit.Image(handle.Transform, "Center", new Vector2(0.5f, 0.5f), new Vector2(28f, 28f), Vector2.Zero, Color.White, Engine.UI.Icons.Icons.Get("circle"));
        center.RaycastTarget = false;
        var joystick = handle.SceneObject.AddComponent<ColorJoystick>();
        joystick.Center = center;
        // The palette's rect, not the handle's own; the picker is given the same one below.
        joystick.RectTransform = paletteRect;
        joystick.ColorPicker = picker;
        // The gradient does no moving itself: it forwards pointer input to this joystick and
        // reaches the picker's lock and palette size through it, so the link must exist before the
        // first input.
        gradient.ColorJoystick = joystick;

        // The hue strip beside it: a vertical slider over the rainbow, red at the bottom.
        float hueX = Pad + PaletteSide + 16f;
        var hueTrack = UiKit.Rect(card.Transform, "Hue", top, new Vector2(48f, PaletteSide), new Vector2(hueX, -Pad));
        var rainbow = UiKit.Image(hueTrack.Transform, "Rainbow", new Vector2(0.5f, 0.5f), new Vector2(48f, PaletteSide), Vector2.Zero, Color.White);
        rainbow.SceneObject.AddComponent<RainbowGenerator>();
        var hueHit = hueTrack.SceneObject.AddComponent<UiImage>();
        // Fully transparent, so the slider's own object has an image to be hit without tinting the
        // rainbow.
        hueHit.Color = Color.Clear;
        var hue = hueTrack.SceneObject.AddComponent<UiSlider>();
        hue.Direction = UiSliderDirection.BottomToTop;
        var hueHandle = UiKit.Image(hueTrack.Transform, "Handle", Vector2.Zero, new Vector2(60f, 14f), Vector2.Zero, Color.White);
        hueHandle.CornerRadius = 7f;
        hueHandle.BorderWidth = 3f;
        hueHandle.BorderColor = new Color(0.05f, 0.07f, 0.12f);
        hueHandle.RaycastTarget = false;
        hue.HandleRect = hueHandle.GetComponent<UiRect>();

        // Compare swatches (last selected above, live below) and the see-through preview.
        float swatchX = hueX + 48f + 16f;
        var selected = Swatch(card.Transform, "CompareSelected", new Vector2(swatchX, -Pad));
        var live = Swatch(card.Transform, "CompareLive", new Vector2(swatchX, -Pad - 72f));
        var checker = UiKit.Image(card.Transform, "TransparencyCheck", top, new Vector2(72f, 72f), new Vector2(swatchX, -Pad - 168f), Color.White, Checkerboard());
        var transparency = UiKit.Image(checker.Transform, "TransparencyLook", new Vector2(0.5f, 0.5f), new Vector2(72f, 72f), Vector2.Zero, Color.White);
        transparency.RaycastTarget = false;
        var select = UiKit.IconButton(card.Transform, "Select", "tick", top, 72f, new Vector2(swatchX, -Pad - 264f), UiStyle.Accent);
        select.OnClick.Bind(picker.Select);

        // Channel rows under the palette.
        float rowsTop = -Pad - PaletteSide - 20f;
        // This group and the HSV one take the same place, 464 below the card's top, so only one
        // can be shown at a time.
        var rgb = UiKit.Rect(card.Transform, "RgbSliders", top, new Vector2(CardWidth, RowHeight * 3), new Vector2(0f, rowsTop));
        var hsv = UiKit.Rect(card.Transform, "HsvSliders", top, new Vector2(CardWidth, RowHeight * 3), new Vector2(0f, rowsTop));
        // The last number only scales what the field shows; the slider itself stays at 0..1. At
        // 0.5 a 255 channel shows 128 (127.5 rounded to even), hue shows 180 and saturation 50.
        picker.R = Channel(rgb.Transform, "R", 0, 255, picker);
        picker.G = Channel(rgb.Transform, "G", 1, 255, picker);
        picker.B = Channel(rgb.Transform, "B", 2, 255, picker);
        picker.H = Channel(hsv.Transform, "H", 0, 360, picker);
        picker.S = Channel(hsv.Transform, "S", 1, 100, picker);
        picker.V = Channel(hsv.Transform, "V", 2, 100, picker);
        // Alpha sits in a group of its own outside both modes, already three rows down, which is
        // why its channel is row 0.
        var alphaRow = UiKit.Rect(card.Transform, "Alpha", top, new Vector2(CardWidth, RowHeight), new Vector2(0f, rowsTop - RowHeight * 3));
        picker.A = Channel(alphaRow.Transform, "A", 0, 255, picker);

        // Hex field and the mode switch.
        float hexY = rowsTop - RowHeight * 4 - 12f;
        UiKit.Text(card.Transform, "HexLabel", "HEX", UiStyle.Caption, top, new Vector2(70f, 64f), new Vector2(Pad, hexY), TextAlignment.MiddleLeft, UiStyle.TextMuted, bold: true);
        var hex = UiKit.TextField(card.Transform, "Hex", top, new Vector2(230f, 64f), new Vector2(Pad + 70f, hexY));
        // Eight characters leave room for two hex digits for each of four channels.
        hex.CharacterLimit = 8;
        hex.ContentType = TextContentType.Alphanumeric;
        var modeButton = UiKit.Button(card.Transform, "SwitchMode", "HSV", new Vector2(1f, 1f), new Vector2(200f, 64f), new Vector2(-Pad, hexY), primary: false);
        modeButton.OnClick.Bind(picker.SwitchMode);

        picker.ColorJoystick = joystick;
        picker.Gradient = palette;
        picker.RectTransform = paletteRect;
        picker.Hue = hue;
        picker.Hex = hex;
        // Order matters to whoever indexes the list: 0 is the last selected colour, 1 the live
        // one.
        picker.CompareLook = new List<UiImage> { selected, live };
        picker.TransparencyLook = transparency;
        // Relies on the button having a child named "Label"; if that name changes, this throws
        // while the card is being built.
        picker.Mode = modeButton.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        picker.RgbSliders = rgb.SceneObject;
        picker.HsvSliders = hsv.SceneObject;
        // Kept after the assignments above, so no handler is bound while a widget field is still
        // null.
        picker.Wire();
        picker.SetMode(picker.ColorMode);
        return picker;
    }

    private static UiImage Swatch(Transform card, string name, Vector2 offset)
    {
        var swatch = UiKit.Image(card, name, new Vector2(0f, 1f), new Vector2(72f, 64f), offset, Color.White);
        swatch.CornerRadius = UiStyle.ButtonRadius;
        swatch.BorderWidth = 2f;
        swatch.BorderColor = UiStyle.PanelBorder;
        swatch.RaycastTarget = false;
        return swatch;
    }

    /// <summary>One channel: its letter, a slider 0..1 and a whole-number field up to <paramref name="max"/>.</summary>
    private static ColorSlider Channel(Transform group, string name, int row, int max, ColorPicker picker)
    {
        var rowRect = UiKit.Rect(group, name, new Vector2(0f, 1f), new Vector2(CardWidth, RowHeight), new Vector2(0f, -row * RowHeight));
        UiKit.Text(rowRect.Transform, "Label", name, UiStyle.Caption, new Vector2(0f, 0.5f), new Vector2(40f, RowHeight), new Vector2(Pad, 0f), TextAlignment.MiddleLeft, UiStyle.TextMuted, bold: true);
        var slider = UiKit.Slider(rowRect.Transform, "Slider", new Vector2(0f, 0.5f), new Vector2(370f, 12f), new Vector2(Pad + 52f, 0f));
        var field = UiKit.TextField(rowRect.Transform, "InputField", new Vector2(1f, 0.5f), new Vector2(100f, 48f), new Vector2(-Pad, 0f));
        field.ContentType = TextContentType.IntegerNumber;
        // One digit more than the largest maximum needs, so a number can overshoot and be capped
        // by ColorSlider: 9999 in a red field becomes 255 and the slider goes to 1.
        field.CharacterLimit = 4;
        field.FontSize = UiStyle.Caption;
        field.Alignment = TextAlignment.MiddleCenter;
        field.Padding = 8f;
        var channel = rowRect.SceneObject.AddComponent<ColorSlider>();
        channel.MaxValue = max;
        channel.Slider = slider;
        channel.InputField = field;
        channel.ColorPicker = picker;
        // Must follow the assignments: wiring dereferences the slider and the field, and the bound
        // handlers read the picker.
        channel.Wire();
        return channel;
    }

    /// <summary>
    /// Made on first use and shared by later pickers, so changing its pixels would alter every card
    /// that shows it.
    /// </summary>
    private static Sprite? _checker;

    /// <summary>A light grey checkerboard, the classic backdrop that shows how see-through a colour is.</summary>
    private static Sprite Checkerboard()
    {
        if (_checker != null)
        {
            return _checker;
        }

        var texture = new Texture2D(8, 8) { Name = "Checkerboard", Filter = TextureFilter.Point };
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                // Integer division groups pixels in twos, giving 2 × 2 squares: (0,0) sums to 0
                // and is dark, (2,0) to 1 and is light, (2,2) to 2 and is dark again. Stretched
                // over 72 units, each square is 18 wide.
                bool dark = ((x / 2) + (y / 2)) % 2 == 0;
                texture.SetPixel(x, y, dark ? new Color(0.62f, 0.64f, 0.68f) : new Color(0.92f, 0.93f, 0.95f));
            }
        }

        texture.Apply();
        _checker = new Sprite("Checkerboard", texture);
        return _checker;
    }
}
