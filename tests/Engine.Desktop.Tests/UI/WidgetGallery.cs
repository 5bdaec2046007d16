/*
 * Builds one large panel showing the UI kit's widgets in fixed positions and hands back the ones a
 * test needs to reach. Build creates the canvas and panel, then works through the title row, three
 * columns and a bottom strip of icons, placing each group by an anchor and an offset in canvas
 * units. States that depend on input, such as hover, press and focus, are left for the caller to
 * apply. Text and icons put into the two lists are checked for contrast by the window test, so an
 * entry there has to be visible and unobstructed.
 */
using System.Numerics;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Engine.UI.Icons;

namespace MotoCity.Engine.Desktop.Tests.UI;

/// <summary>A panel of every widget in every state, for the window test and for looking at.</summary>
internal sealed class WidgetGallery
{
    /// <summary>
    /// Holds the texts that must prove legible on screen. Button, toggle and quality labels are not
    /// added, so they go unchecked.
    /// </summary>
    public readonly List<UiText> Texts = new();
    /// <summary>
    /// This and the other null! fields are filled in by Build, so an instance made directly with
    /// new is not usable.
    /// </summary>
    public UiButton Hovered = null!;
    public UiButton Pressed = null!;
    public UiButton Disabled = null!;
    public UiTextField Field = null!;
    public UiSlider Slider = null!;
    public UiImage Panel = null!;
    public UiImage Palette = null!;
    public readonly List<UiImage> IconImages = new();

    /// <summary>
    /// The window test calls this after creating its EngineRuntime and before opening the window,
    /// so nothing here may need a graphics context.
    /// </summary>
    public static WidgetGallery Build()
    {
        var g = new WidgetGallery();
        var canvas = UiKit.Canvas("Gallery");
        var root = canvas.Transform;
        var center = new Vector2(0.5f, 0.5f);
        g.Panel = UiKit.Panel(root, "Panel", center, new Vector2(1800f, 1000f), Vector2.Zero, appear: false);
        var p = g.Panel.Transform;
        // Offsets are measured from the anchor with y pointing up, so items hung from the top have
        // negative y, and those hung from the right edge have negative x as well.
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);

        g.Texts.Add(UiKit.Text(p, "Title", "Widget gallery", UiStyle.Title, topLeft, new Vector2(700f, 70f), new Vector2(48f, -36f), TextAlignment.MiddleLeft, bold: true));
        var cash = UiKit.Image(p, "CashPill", topRight, new Vector2(300f, 76f), new Vector2(-48f, -32f), new Color(0f, 0f, 0f, 0.35f), Icons.Get("pill"));
        UiKit.Icon(cash.Transform, "Coin", "coin", new Vector2(0f, 0.5f), 48f, new Vector2(18f, 0f), UiStyle.Premium);
        var cashText = UiKit.Text(cash.Transform, "Cash", "12480", UiStyle.HudFigure, new Vector2(1f, 0.5f), new Vector2(210f, 70f), new Vector2(-22f, 0f), TextAlignment.MiddleRight, bold: true);
        cashText.TabularDigits = true;
        cashText.SceneObject.AddComponent<UiPop>();
        g.Texts.Add(cashText);

        // Column 1: the type scale.
        float y = -140f;
        (string Text, float Size, bool Bold, Color Color)[] type =
        {
            ("MotoCity", UiStyle.Display, true, UiStyle.Text),
            ("Garage", UiStyle.Title, true, UiStyle.Text),
            ("Upgrades", UiStyle.Heading, true, UiStyle.Accent),
            ("Ride into a marker to start.", UiStyle.Body, false, UiStyle.Text),
            ("Tap anywhere to continue", UiStyle.Caption, false, UiStyle.TextMuted),
        };
        foreach (var t in type)
        {
            // Row height follows the type size. A size of 40 would take 60 units, and the next row
            // would start 72 lower.
            float h = t.Size * 1.5f;
            g.Texts.Add(UiKit.Text(p, "Type" + t.Size, t.Text, t.Size, topLeft, new Vector2(560f, h), new Vector2(48f, y), TextAlignment.MiddleLeft, t.Color, t.Bold));
            y -= h + 12f;
        }

        // The loop leaves y just below the last sample, so the timer and the wrapped text move
        // down with the type scale if a row is added. The palette further down has a fixed offset
        // and does not.
        var hud = UiKit.Rect(p, "Timer", topLeft, new Vector2(300f, 70f), new Vector2(48f, y - 10f));
        UiKit.Icon(hud.Transform, "Clock", "clock", new Vector2(0f, 0.5f), 52f, Vector2.Zero, UiStyle.Warning);
        var timer = UiKit.Text(hud.Transform, "Time", "01:23.4", UiStyle.HudFigure, new Vector2(0f, 0.5f), new Vector2(230f, 70f), new Vector2(66f, 0f), TextAlignment.MiddleLeft, bold: true);
        timer.Outline = true;
        timer.TabularDigits = true;
        g.Texts.Add(timer);
        var wrapped = UiKit.Text(p, "Wrapped", "Long texts wrap inside their box and keep the caption size readable.", UiStyle.Caption,
            topLeft, new Vector2(520f, 90f), new Vector2(48f, y - 100f), TextAlignment.UpperLeft, UiStyle.TextMuted);
        wrapped.Wrap = true;
        g.Texts.Add(wrapped);

        // A run-time texture (the colour picker's palette) and a hue strip beside it.
        var palette = new Texture2D(128, 128) { Filter = TextureFilter.Point };
        for (int py = 0; py < 128; py++)
        {
            for (int px = 0; px < 128; px++)
            {
                // Saturation grows to the right and value falls downwards, with row 0 at the top.
                // The top right texel gets saturation 127/128 and value 1, the near-pure accent
                // colour that the window test looks for.
                palette.SetPixel(px, py, Color.FromHsv(0.07f, px / 128f, 1f - py / 128f));
            }
        }

        palette.Apply();
        g.Palette = UiKit.Image(p, "Palette", topLeft, new Vector2(124f, 124f), new Vector2(48f, -726f), Color.White, new Sprite("Palette", palette));
        var rainbow = new Texture2D(1, 128);
        for (int py = 0; py < 128; py++)
        {
            // Dividing by 127 makes the last row reach hue 0 exactly. The strip runs from hue 1 to
            // hue 0, which are the same red, and its single column of texels is stretched to 28
            // units.
            rainbow.SetPixel(0, py, Color.FromHsv(1f - py / 127f, 1f, 1f));
        }

        rainbow.Apply();
        UiKit.Image(p, "Rainbow", topLeft, new Vector2(28f, 124f), new Vector2(188f, -726f), Color.White, new Sprite("Rainbow", rainbow));

        // The frame-rate pair of the settings: a filled and an outlined shape sprite.
        var fps30 = UiKit.Image(p, "Fps30", topLeft, new Vector2(150f, 64f), new Vector2(250f, -756f), Color.White, Icons.Get("button"));
        // The label is black because this shape is filled with white; its outlined partner keeps
        // the default text colour.
        g.Texts.Add(UiKit.Text(fps30.Transform, "Label", "30 FPS", UiStyle.Caption, center, new Vector2(150f, 64f), Vector2.Zero, color: Color.Black, bold: true));
        var fps60 = UiKit.Image(p, "Fps60", topLeft, new Vector2(150f, 64f), new Vector2(416f, -756f), Color.White, Icons.Get("outline"));
        g.Texts.Add(UiKit.Text(fps60.Transform, "Label", "60 FPS", UiStyle.Caption, center, new Vector2(150f, 64f), Vector2.Zero, bold: true));

        // Column 2: buttons in every state.
        float bx = 640f;
        // The window test finds this button by the name Play to check the focus ring. Buttons are
        // 96 high and 116 apart, which leaves a gap of 20.
        UiKit.Button(p, "Play", "Play", topLeft, new Vector2(440f, 96f), new Vector2(bx, -140f), icon: "play");
        // Built as ordinary buttons: the test moves the pointer onto the first and sets the
        // pressed state on the second.
        g.Hovered = UiKit.Button(p, "Hovered", "Hovered", topLeft, new Vector2(440f, 96f), new Vector2(bx, -256f));
        g.Pressed = UiKit.Button(p, "Pressed", "Pressed", topLeft, new Vector2(440f, 96f), new Vector2(bx, -372f));
        g.Disabled = UiKit.Button(p, "Locked", "Locked", topLeft, new Vector2(440f, 96f), new Vector2(bx, -488f), icon: "padlock");
        g.Disabled.Interactable = false;
        UiKit.Button(p, "Store", "Store", topLeft, new Vector2(440f, 96f), new Vector2(bx, -604f), primary: false, icon: "cart");
        string[] round = { "back", "settings", "camera", "reset", "pause" };
        for (int i = 0; i < round.Length; i++)
        {
            // A step of 92 with 76-unit buttons leaves 16 between them.
            UiKit.IconButton(p, "Round" + i, round[i], topLeft, 76f, new Vector2(bx + i * 92f, -720f));
        }

        // Column 3: fills and inputs.
        float cx = 1200f;
        var track = UiKit.Image(p, "Progress", topLeft, new Vector2(540f, 28f), new Vector2(cx, -150f), new Color(1f, 1f, 1f, 0.14f), Icons.Get("pill"));
        var bar = UiKit.Image(track.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, UiStyle.Success, Icons.Get("pill"));
        // The fill is created with zero size and takes its extent from the track by stretching, so
        // FillAmount alone decides how much shows: 0.62 covers 62 percent of the width.
        bar.GetComponent<UiRect>()!.Stretch();
        bar.FillMethod = ImageFill.Horizontal;
        bar.FillAmount = 0.62f;

        var ring = UiKit.Image(p, "RingBack", topLeft, new Vector2(130f, 130f), new Vector2(cx, -210f), new Color(1f, 1f, 1f, 0.14f), Icons.Get("ring"));
        var ringFill = UiKit.Image(ring.Transform, "RingFill", new Vector2(0.5f, 0.5f), new Vector2(130f, 130f), Vector2.Zero, UiStyle.Warning, Icons.Get("ring"));
        ringFill.FillMethod = ImageFill.Radial;
        ringFill.FillAmount = 0.7f;
        g.Texts.Add(UiKit.Text(ring.Transform, "Seconds", "42", UiStyle.Heading, new Vector2(0.5f, 0.5f), new Vector2(120f, 60f), Vector2.Zero, bold: true));
        var pie = UiKit.Image(p, "Pie", topLeft, new Vector2(130f, 130f), new Vector2(cx + 160f, -210f), UiStyle.Secondary, Icons.Get("circle"));
        pie.FillMethod = ImageFill.Radial;
        pie.FillAmount = 0.35f;
        var vtrack = UiKit.Image(p, "Vertical", topLeft, new Vector2(36f, 130f), new Vector2(cx + 320f, -210f), new Color(1f, 1f, 1f, 0.14f));
        vtrack.CornerRadius = 10f;
        var vfill = UiKit.Image(vtrack.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, UiStyle.Danger);
        vfill.GetComponent<UiRect>()!.Stretch();
        // Neither the vertical track nor its fill uses a sprite, so both need the same corner
        // radius for their edges to match.
        vfill.CornerRadius = 10f;
        vfill.FillMethod = ImageFill.Vertical;
        vfill.FillAmount = 0.45f;
        var gaugeIcon = UiKit.Icon(p, "Gauge", "speedometer", topLeft, 110f, new Vector2(cx + 390f, -220f), UiStyle.Accent);
        g.IconImages.Add(gaugeIcon);

        g.Slider = UiKit.Slider(p, "Volume", topLeft, new Vector2(500f, 14f), new Vector2(cx + 20f, -400f));
        // The label on the next line is fixed text, not bound to the slider, so the two have to be
        // changed together.
        g.Slider.SetValueWithoutNotify(0.4f);
        g.Texts.Add(UiKit.Text(p, "VolumeLabel", "Volume 40%", UiStyle.Caption, topLeft, new Vector2(500f, 36f), new Vector2(cx, -360f), TextAlignment.MiddleLeft, UiStyle.TextMuted));

        g.Field = UiKit.TextField(p, "Name", topLeft, new Vector2(540f, 80f), new Vector2(cx, -450f), "Enter your name");
        // The window test focuses this field and selects by character position, so changing the
        // text also changes what is highlighted in the picture.
        g.Field.SetTextWithoutNotify("Rider 42");
        UiKit.TextField(p, "Empty", topLeft, new Vector2(540f, 80f), new Vector2(cx, -546f), "Enter your name");
        var hex = UiKit.TextField(p, "Hex", topLeft, new Vector2(260f, 80f), new Vector2(cx, -642f));
        hex.SetTextWithoutNotify("FF7A1AFF");
        hex.Alignment = TextAlignment.MiddleCenter;
        // The sample value holds only letters and digits, so it fits this content type.
        hex.ContentType = TextContentType.Alphanumeric;

        // The hex field is 260 wide, so starting the toggles at cx + 300 leaves 40 between them.
        // One is on and one off, to show both looks.
        UiKit.Toggle(p, "Sound", "Sound", true, topLeft, new Vector2(260f, 64f), new Vector2(cx + 300f, -628f));
        UiKit.Toggle(p, "Vibration", "Vibration", false, topLeft, new Vector2(260f, 64f), new Vector2(cx + 300f, -696f));
        string[] levels = { "Low", "Medium", "High" };
        for (int i = 0; i < levels.Length; i++)
        {
            var row = UiKit.Rect(p, "Quality" + i, topLeft, new Vector2(180f, 60f), new Vector2(cx + i * 180f, -776f));
            // Index 1, Medium, is drawn as the chosen level. The row is made of plain icons and
            // text, so the selection is only a picture.
            UiKit.Icon(row.Transform, "Radio", i == 1 ? "radio_on" : "radio_off", new Vector2(0f, 0.5f), 48f, Vector2.Zero, i == 1 ? UiStyle.Accent : UiStyle.TextMuted);
            UiKit.Text(row.Transform, "Label", levels[i], UiStyle.Caption, new Vector2(0f, 0.5f), new Vector2(120f, 60f), new Vector2(56f, 0f), TextAlignment.MiddleLeft);
        }

        // Bottom: every icon.
        var names = new List<string>(Icons.IconNames);
        // Rounds up so that two rows are enough for an odd count: 41 names give 21 in the first
        // row and 20 in the second, with a step of about 81 units.
        int perRow = (names.Count + 1) / 2;
        float step = 1700f / perRow;
        for (int i = 0; i < names.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            var color = i % 7 == 0 ? UiStyle.Accent : Color.White;
            // Anchored at the bottom left, so here positive y goes up: the first row sits at 110
            // and the second at 44.
            g.IconImages.Add(UiKit.Icon(p, "Icon_" + names[i], names[i], new Vector2(0f, 0f), 48f, new Vector2(50f + col * step, 110f - row * 66f), color));
        }

        return g;
    }
}
