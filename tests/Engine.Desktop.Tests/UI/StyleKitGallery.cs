/*
 * Builds one screen that shows the style kit's controls in their different states, together with
 * two custom widgets that draw themselves through the painter. Build creates the canvas, adds a
 * top bar and three cards, and returns the gallery with its fields pointing at the parts a caller
 * may want to inspect. Inside stacks, the order of the calls is the order of the children, so
 * moving a call moves the control on screen.
 */
using System.Numerics;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Desktop.Tests.UI;

/// <summary>
/// Every part of the style kit on one menu-like screen, built the way screens build them:
/// stacks, a grid, a clipping scroll view, and two widgets of the game's own kind (a level
/// button with a spinning ring and a hue strip) drawn through the painter.
/// </summary>
internal sealed class StyleKitGallery
{
    /// <summary>
    /// Holds the headings, the price tags and the hue caption. Texts inside buttons, badges and
    /// settings controls are not collected.
    /// </summary>
    public readonly List<UiText> Texts = new();
    /// <summary>
    /// This and the fields below are null until Build fills them, so get an instance from Build and
    /// not from the constructor.
    /// </summary>
    public UiButton Focused = null!;
    public UiScrollView List = null!;
    public UiButton ClippedItem = null!;
    public HueStrip Hue = null!;
    public Canvas Canvas = null!;

    /// <summary>The garage's hue strip as game code writes it: a painter gradient per sixth of the wheel and a marker.</summary>
    internal sealed class HueStrip : Component, IUiWidget
    {
        public float Hue { get; set; } = 0.07f;

        public bool FocusOnPress => true;

        public bool CapturesDrag => true;

        public bool OnNavigate(UiDirection direction)
        {
            // Left and right return false, which reports them as not handled by the strip.
            if (direction is not (UiDirection.Up or UiDirection.Down))
            {
                return false;
            }

            // Adding 1 before the remainder keeps the hue in 0 to 1, since % keeps a negative sign
            // in C#. Down from 0.01 gives 0.99 instead of -0.01, and up from 0.99 gives 0.01.
            Hue = (Hue + (direction == UiDirection.Up ? 0.02f : -0.02f) + 1f) % 1f;
            return true;
        }

        public void Draw(IUiPainter painter, in UiWidgetFrame frame)
        {
            var r = frame.Rect;
            float band = r.Height / 6f;
            for (int i = 0; i < 6; i++)
            {
                var top = Color.FromHsv(i / 6f, 1f, 1f);
                var bottom = Color.FromHsv((i + 1) / 6f, 1f, 1f);
                // Each band is half a pixel taller than its sixth, so no gap shows where two bands
                // meet; the next band paints over the overlap. The last one ends at hue 1, which
                // is the same red as hue 0.
                painter.Gradient(new UiScreenRect(r.X, r.Y + i * band, r.Width, band + 0.5f), top, top, bottom, bottom);
            }

            float y = r.Y + Hue * r.Height;
            float k = frame.PixelScale;
            // Sizes are multiplied by the pixel scale, so the marker grows with the UI. It sticks
            // out 6 units on both sides of the strip and is centred on y; at scale 2 it is 20
            // pixels tall.
            painter.Rect(new UiScreenRect(r.X - 6f * k, y - 5f * k, r.Width + 12f * k, 10f * k), Color.White, 5f * k);
        }
    }

    /// <summary>A level button of the level list: ring and number, the ring turning while it waits for a press.</summary>
    internal sealed class LevelRing : Component, IUiWidget
    {
        public int Number { get; set; }

        public bool Locked { get; set; }

        public float Spin { get; set; }

        /// <summary>
        /// A locked level takes no input, which matches the padlock drawn in place of its number.
        /// </summary>
        public bool Interactable => !Locked;

        public void Draw(IUiPainter painter, in UiWidgetFrame frame)
        {
            var c = frame.Rect.Center;
            float k = frame.PixelScale;
            // Half of the shorter side keeps the circle inside a frame that is not square.
            float radius = MathF.Min(frame.Rect.Width, frame.Rect.Height) * 0.5f;
            painter.Circle(c, radius, UiStyle.Panel);
            painter.Arc(c, radius - 4f * k, 10f * k, 0f, 360f, UiStyle.ControlBackground);
            if (!Locked)
            {
                // Drawn over the full grey ring, so 110 of the 360 degrees stay grey and the turn
                // given by Spin can be seen.
                painter.Arc(c, radius - 4f * k, 10f * k, Spin, 250f, UiStyle.Accent);
                painter.Text(Number.ToString(), frame.Rect, UiStyle.Heading, UiStyle.Text, TextAlignment.MiddleCenter, bold: true);
            }
            else
            {
                // Starting 24 units left of and above the centre puts the 48-unit icon in the
                // middle.
                painter.Icon("padlock", new UiScreenRect(c.X - 24f * k, c.Y - 24f * k, 48f * k, 48f * k), UiStyle.TextMuted);
            }
        }
    }

    public static StyleKitGallery Build()
    {
        var g = new StyleKitGallery();
        g.Canvas = UiKit.Canvas("StyleKit");
        g.Canvas.Navigable = true;
        var root = g.Canvas.Transform;

        // Top bar: back on the left, money on the right (the menu layout).
        var bar = UiKit.Stack(root, "TopBar", UiAxis.Horizontal, UiKit.TopCentre, new Vector2(1856f, 104f), new Vector2(0f, -24f), spacing: 24f);
        bar.CrossAlign = UiAlign.Center;
        UiKit.IconButton(bar.Transform, "backBtn", "back", UiKit.Centre, 88f).IsBackButton = true;
        g.Texts.Add(UiKit.Heading(bar.Transform, "Title", "Style kit", UiKit.Centre, new Vector2(600f, 72f), fontSize: UiStyle.Title));
        var spring = UiKit.Rect(bar.Transform, "Spring", UiKit.Centre, new Vector2(0f, 10f));
        // The empty spring takes the width left over and pushes the price tags to the right. The
        // other items need 1,276 and the five gaps 120, so about 460 of the 1,856 remain, before
        // any padding.
        spring.SceneObject.AddComponent<UiLayoutElement>().FlexibleWeight = 1f;
        g.Texts.Add(UiKit.PriceTag(bar.Transform, "CoinPill", "250", UiCurrency.Coins, UiKit.Centre, new Vector2(220f, 72f)));
        g.Texts.Add(UiKit.PriceTag(bar.Transform, "CashPill", "12480", UiCurrency.Cash, UiKit.Centre, new Vector2(280f, 72f)));
        UiKit.IconButton(bar.Transform, "SettingsBtn", "settings", UiKit.Centre, 88f);

        // Left card: a vertical stack of buttons in every state, then badges.
        var left = UiKit.Panel(root, "ButtonsCard", UiKit.TopLeft, new Vector2(560f, 900f), new Vector2(32f, -152f), appear: false);
        var buttons = left.SceneObject.AddComponent<UiStack>();
        buttons.Padding = UiPadding.All(UiStyle.PanelPadding);
        // Children are stretched to the width of the card, which is why their own widths are given
        // as 0 below.
        buttons.StretchCross = true;
        g.Texts.Add(UiKit.Heading(left.Transform, "ButtonsHeading", "Buttons", UiKit.Centre, new Vector2(0f, 52f)));
        g.Focused = UiKit.Button(left.Transform, "StartGame", "PLAY", new Vector2(0f, 110f), icon: "play");
        UiKit.Button(left.Transform, "GameStore", "STORE", new Vector2(0f, 96f), primary: false, icon: "cart");
        var locked = UiKit.Button(left.Transform, "Locked", "LOCKED", new Vector2(0f, 96f), icon: "padlock");
        locked.Interactable = false;
        UiKit.Button(left.Transform, "HomeBtn", "HOME", UiStyle.Panel, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(0f, 96f), null, UiStyle.Heading, "home");
        UiKit.Button(left.Transform, "GameLeaveBtn", "LEAVE", UiStyle.Danger, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(0f, 96f), null, UiStyle.Body, "close");
        var icons = UiKit.Stack(left.Transform, "IconButtons", UiAxis.Horizontal, UiKit.Centre, new Vector2(0f, 88f), spacing: 16f);
        foreach (var icon in new[] { "garage_placeholder", "settings", "camera", "reset", "sound_on" })
        {
            // The first entry has no icon under its own name, so it shows the wrench while its
            // object keeps the name from the list.
            UiKit.IconButton(icons.Transform, "Icon_" + icon, icon == "garage_placeholder" ? "wrench" : icon, UiKit.Centre, 88f);
        }

        var badges = UiKit.Stack(left.Transform, "Badges", UiAxis.Horizontal, UiKit.Centre, new Vector2(0f, 56f), spacing: 16f);
        UiKit.Badge(badges.Transform, "LockBadge", "padlock", UiStyle.Danger, UiKit.Centre);
        UiKit.Badge(badges.Transform, "ReadyBadge", "tick", UiStyle.Success, UiKit.Centre, caption: "READY");
        UiKit.Badge(badges.Transform, "NewBadge", "star", UiStyle.Accent, UiKit.Centre, caption: "NEW");
        UiKit.Badge(badges.Transform, "LowBadge", "clock", UiStyle.Warning, UiKit.Centre);

        // Middle card: settings controls in a stack.
        var mid = UiKit.Panel(root, "SettingsCard", UiKit.TopLeft, new Vector2(620f, 900f), new Vector2(624f, -152f), appear: false);
        var settings = mid.SceneObject.AddComponent<UiStack>();
        settings.Padding = UiPadding.All(UiStyle.PanelPadding);
        settings.StretchCross = true;
        settings.Spacing = 20f;
        g.Texts.Add(UiKit.Heading(mid.Transform, "SettingsHeading", "Settings", UiKit.Centre, new Vector2(0f, 52f)));
        UiKit.Toggle(mid.Transform, "Sound", "Sound", true, UiKit.Centre, new Vector2(0f, 72f));
        UiKit.Toggle(mid.Transform, "Vibration", "Vibration", false, UiKit.Centre, new Vector2(0f, 72f));
        UiKit.RadioRow(mid.Transform, "Quality", new[] { "Low", "Medium", "High" }, 1, UiKit.Centre, new Vector2(0f, 72f), itemName: "SettingGraphicQuality");
        UiKit.Carousel(mid.Transform, "ControlMode", new[] { "Keyboard", "Tilt", "Pedals" }, 0, UiKit.Centre, new Vector2(0f, 80f));
        var volumeRow = UiKit.Rect(mid.Transform, "VolumeRow", UiKit.Centre, new Vector2(0f, 48f));
        var volume = UiKit.Slider(volumeRow.Transform, "Volume", UiKit.Centre, new Vector2(0f, 14f));
        var track = volume.GetComponent<UiRect>()!;
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(1f, 0.5f);
        // The anchors span the full width of the row, so the size is a difference from it: the
        // track is 48 units narrower than the row, and 14 high.
        track.Size = new Vector2(-48f, 14f);
        volume.SetValueWithoutNotify(0.6f);
        UiKit.TextField(mid.Transform, "PlayerNickName", UiKit.Centre, new Vector2(0f, 80f), Vector2.Zero, "3 to 20 letters").SetTextWithoutNotify("Rider 42");
        var picker = UiKit.Stack(mid.Transform, "Picker", UiAxis.Horizontal, UiKit.Centre, new Vector2(0f, 200f), spacing: 24f);
        // The clear image draws nothing visible; it gives the hue strip a rectangle of 48 by 200
        // to draw in.
        var hue = UiKit.Image(picker.Transform, "HueStrip", UiKit.Centre, new Vector2(48f, 200f), Vector2.Zero, Color.Clear);
        g.Hue = hue.SceneObject.AddComponent<HueStrip>();
        g.Texts.Add(UiKit.Text(picker.Transform, "HueCaption", "Hue strip (a game widget)", UiStyle.Caption, UiKit.Centre, new Vector2(400f, 40f), default,
            TextAlignment.MiddleLeft, UiStyle.TextMuted));

        // Right: a level grid above a scrolling list.
        var right = UiKit.Panel(root, "LevelsCard", UiKit.TopLeft, new Vector2(640f, 900f), new Vector2(1256f, -152f), appear: false);
        var column = right.SceneObject.AddComponent<UiStack>();
        column.Padding = UiPadding.All(UiStyle.PanelPadding);
        column.StretchCross = true;
        g.Texts.Add(UiKit.Heading(right.Transform, "LevelsHeading", "Levels", UiKit.Centre, new Vector2(0f, 52f)));
        var grid = UiKit.Grid(right.Transform, "LevelGrid", UiKit.Centre, new Vector2(0f, 10f), new Vector2(100f, 100f), columns: 5);
        // Lets the grid set its own height: ten cells in five columns make two rows, 2 x 100 plus
        // a 12 gap = 212, instead of the 10 passed above.
        grid.FitHeight = true;
        grid.Spacing = new Vector2(12f, 12f);
        grid.Align = UiAlign.Center;
        for (int i = 0; i < 10; i++)
        {
            var cell = UiKit.Image(grid.Transform, "SelectLevel_" + i, UiKit.Centre, new Vector2(100f, 100f), Vector2.Zero, Color.Clear);
            var ring = cell.SceneObject.AddComponent<LevelRing>();
            ring.Number = i + 1;
            // Levels 8, 9 and 10 are locked, so the grid shows both looks.
            ring.Locked = i >= 7;
            // A fixed angle for each ring, 36 degrees further than the one before, so the picture
            // does not depend on time.
            ring.Spin = i * 36f;
        }

        // Twelve items of 88 with gaps of 12 need 1,188 units, far more than the 420 in view, so
        // the list has to clip and scroll.
        g.List = UiKit.ScrollView(right.Transform, "LevelList", UiKit.Centre, new Vector2(0f, 420f), spacing: 12f);
        for (int i = 0; i < 12; i++)
        {
            var item = UiKit.Button(g.List.Content!.Transform, "Mission_" + i, "Mission " + (i + 1), new Vector2(0f, 88f), primary: i % 4 != 3);
            if (i == 4)
            {
                // With the list at its top, this item runs from 4 x 100 = 400 to 488, so the edge
                // of the view at 420 cuts through it.
                g.ClippedItem = item;
            }
        }

        return g;
    }
}
