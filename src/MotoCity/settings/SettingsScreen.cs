/*
 * Lays out the settings card and wires it to the SettingManager attached to the card itself. Build
 * creates the manager first, then the tabs and the four pages, because the page methods store
 * their ticks, outlines and texts straight into its fields. Clicks travel the other way: the
 * lambdas bound to the buttons call the manager with a fixed index. The code here reads no stored
 * choice, so the sprites and hidden parts it sets are only a starting look for the manager to
 * change. The pages share one rectangle, and Build leaves just the sound page active.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Engine.UI.Icons;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Settings;

/// <summary>
/// Builds the settings card (1280x760, tabs along its top, the page beneath) with its
/// <see cref="SettingManager"/>; the menu and the gameplay scene each put one in their panel.
/// </summary>
public static class SettingsScreen
{
    public static readonly Vector2 CardSize = new(1280f, 760f);
    /// <summary>
    /// The shared size of the pages. The tick and quality rows take their full width from it, and
    /// the controls page splits that width between its buttons and the key list.
    /// </summary>
    private static readonly Vector2 PageSize = new(1216f, 500f);
    /// <summary>
    /// The order is the quality level: index 0 is Low, 1 Medium, 2 High, the same order
    /// QualityProfile.ForLevel uses. The length also sets how many rows QualityPage builds and the
    /// size of the manager's qualityLevel array.
    /// </summary>
    private static readonly string[] QualityCaptions =
    {
        "LOW  -  shorter view, no shadows, fastest",
        "MEDIUM  -  balanced for most computers",
        "HIGH  -  far view, sharper picture",
    };

    /// <summary>The card under <paramref name="parent"/>; its pages are built for the scene given by <paramref name="isGamePlay"/>.</summary>
    public static SettingManager Build(Transform parent, Vector2 offset, bool isGamePlay, out Transform card)
    {
        var cardObject = Card(parent, "SettingsCard", Centre, Centre, offset, CardSize);
        card = cardObject.Transform;
        var settings = cardObject.AddComponent<SettingManager>();
        // Must be set before the pages are built: FrameRatePage reads it to decide whether to add
        // its hint line.
        settings.isGamePlay = isGamePlay;
        settings.checkSprite = Icons.Get("checkbox_on");
        settings.uncheckSprite = Icons.Get("checkbox_off");
        settings.radioSprite = Icons.Get("radio_on");
        settings.RectangleSprite = Icons.Get("button");
        settings.OutLineSprite = Icons.Get("outline");

        Label(card, "SettingsTitle", "SETTINGS", P.Title, P.Text, TopLeft, TopLeft, new Vector2(P.Margin, -20f), new Vector2(600f, 72f), TextAlignment.MiddleLeft).Bold = true;
        // The position in this array, the index that places the tab and the number sent on a click
        // are the same for each tab, and _AllPanels below lists the pages in that order too. A tab
        // that is moved or added needs all of them changed together.
        settings.settingOption = new[]
        {
            Tab(card, "SoundSetting_0", "sound_on", "SOUND", 0, () => settings.SoundSetting(0)),
            Tab(card, "GraphicQuality_1", "quality", "GRAPHICS", 1, () => settings.GraphicQuality(1)),
            Tab(card, "Controll_2", "gamepad", "CONTROLS", 2, () => settings.Controll(2)),
            Tab(card, "GameFrame_3", "speedometer", "FRAME RATE", 3, () => settings.GameFrame(3)),
        };

        // As laid out the sound tab is the lit one, like its page; the ride's overlay opens so.
        settings.DimTabsExcept(0);

        // Each page method both returns its panel and fills the manager's fields for the controls
        // on it, so skipping one leaves those fields unset as well as the panel.
        settings._SoundSettingPanel = SoundPage(card, settings);
        settings._GraphicQualityPanel = QualityPage(card, settings);
        settings._ControlPanel = ControlsPage(card, settings);
        settings._FramePerSecondPanel = FrameRatePage(card, settings);
        settings._AllPanels = new[] { settings._SoundSettingPanel, settings._GraphicQualityPanel, settings._ControlPanel, settings._FramePerSecondPanel };

        // As laid out: the sound page shows; the menu's screen also opens it itself when it starts.
        settings._GraphicQualityPanel.SetActive(false);
        settings._ControlPanel.SetActive(false);
        settings._FramePerSecondPanel.SetActive(false);
        return settings;
    }

    /// <summary>
    /// Makes the clickable tab, but returns only its icon and heading, the two parts the manager
    /// needs to dim or light it.
    /// </summary>
    private static SettingOption Tab(Transform card, string name, string icon, string caption, int index, Action onClick)
    {
        const float width = 280f;
        // Subtracting 1.5 centres four tabs around the card's middle: with a step of 280 + 16 =
        // 296 their centres fall at -444, -148, 148 and 444. A fifth tab would need 2 instead, and
        // a smaller width: five at 280 with four gaps take 1464 of the card's 1280.
        var tab = Panel(card, name, TopCentre, TopCentre, new Vector2((index - 1.5f) * (width + 16f), -104f), new Vector2(width, 104f), new Color(1f, 1f, 1f, 0.06f), P.ButtonRadius);
        tab.AddComponent<UiButton>().OnClick.Bind(onClick);
        var image = Icon(tab.Transform, "icon", icon, TopCentre, TopCentre, new Vector2(0f, -10f), 48f, P.Accent);
        var heading = Label(tab.Transform, "heading", caption, P.Caption, P.Text, BottomCentre, BottomCentre, new Vector2(0f, 8f), new Vector2(width, 32f));
        heading.Bold = true;
        return new SettingOption { icon = image, heading = heading };
    }

    /// <summary>
    /// Gives a page its frame and muted title. Every page sits on the same spot at the bottom of
    /// the card, so two active at once would draw over each other. The title takes the top 36
    /// units; the page's own content starts below that.
    /// </summary>
    private static SceneObject Page(Transform card, string name, string title)
    {
        var page = Rect(card, name, BottomCentre, BottomCentre, new Vector2(0f, P.Margin), PageSize);
        Label(page.Transform, "PageTitle", title, P.Caption, P.TextMuted, TopLeft, TopLeft, Vector2.Zero, new Vector2(800f, 36f), TextAlignment.MiddleLeft);
        return page;
    }

    private static SceneObject SoundPage(Transform card, SettingManager settings)
    {
        var page = Page(card, "_SoundSettingPanel", "SOUND AND VIBRATION");
        var t = page.Transform;
        // Rows are 104 high and start 120 apart, at -56 and -176, which leaves a gap of 16. A
        // third would start at -296.
        settings.soundcheckImg = TickRow(t, "SettingSound", "soundcheckImg", "Sound", "Music, engine and effects.", -56f, () => settings.SettingSound());
        settings.vibrationcheckImg = TickRow(t, "SettingVibration", "vibrationcheckImg", "Vibration", "Gamepad rumble on crashes and hard landings.", -176f, () => settings.SettingVibration());
        return page;
    }

    /// <summary>
    /// The whole row is the button, not just the box, so a click on the caption counts too. Only
    /// the box image is returned, since that is the part whose sprite tells on from off.
    /// </summary>
    private static UiImage TickRow(Transform page, string name, string boxName, string caption, string hint, float y, Action onClick)
    {
        var row = Panel(page, name, TopLeft, TopLeft, new Vector2(0f, y), new Vector2(PageSize.X, 104f), new Color(1f, 1f, 1f, 0.05f), P.ButtonRadius);
        row.AddComponent<UiButton>().OnClick.Bind(onClick);
        // The box covers 24 to 88 from the row's left edge, so the texts at 112 clear it by 24. It
        // is built ticked, whatever the stored setting is.
        var box = Icon(row.Transform, boxName, "checkbox_on", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), 64f, P.Accent);
        // Caption and hint hang on the row's middle line: the caption spans -4 to 36 around it and
        // the hint -38 to -6, so they stay 2 units apart.
        Label(row.Transform, "Label", caption, P.Body, P.Text, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(112f, 16f), new Vector2(700f, 40f), TextAlignment.MiddleLeft).Bold = true;
        Label(row.Transform, "Hint", hint, P.Caption, P.TextMuted, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(112f, -22f), new Vector2(900f, 32f), TextAlignment.MiddleLeft);
        return box;
    }

    private static SceneObject QualityPage(Transform card, SettingManager settings)
    {
        var page = Page(card, "_GraphicQualityPanel", "GRAPHICS QUALITY");
        // The array has to exist before the loop, which fills one slot per level.
        settings.qualityLevel = new UiImage[QualityCaptions.Length];
        for (int level = 0; level < QualityCaptions.Length; level++)
        {
            // A copy for the click handler. A for loop has a single variable that its lambdas
            // share, so capturing level itself would make every row send 3, its value once the
            // loop has ended.
            int chosen = level;
            // Levels 0, 1 and 2 start at -56, -176 and -296; the last row ends at -400, inside the
            // page's height of 500. A fourth would end at -520 and stick out.
            var row = Panel(page.Transform, "SettingGraphicQuality_" + level, TopLeft, TopLeft, new Vector2(0f, -56f - level * 120f), new Vector2(PageSize.X, 104f), new Color(1f, 1f, 1f, 0.05f), P.ButtonRadius);
            row.AddComponent<UiButton>().OnClick.Bind(() => settings.SettingGraphicQuality(chosen));
            settings.qualityLevel[level] = Icon(row.Transform, "qualityLevel_" + level, "radio_off", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), 64f, P.Accent);
            Label(row.Transform, "Label", QualityCaptions[level], P.Body, P.Text, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(1000f, 48f), TextAlignment.MiddleLeft);
        }

        return page;
    }

    private static SceneObject ControlsPage(Transform card, SettingManager settings)
    {
        var page = Page(card, "_ControlPanel", "CONTROL MODE");
        var t = page.Transform;
        // What is kept here are the outlines that Choice returns, not the buttons, so the manager
        // can mark a mode by switching one outline on. The array index equals the number the
        // button sends.
        settings.ControllOutLine = new[]
        {
            Choice(t, "SettingControll_0", "pedal", "TOUCH PEDALS", "ControllOutLine_0", new Vector2(0f, -48f), ModeSize, () => settings.SettingControll(0)),
            Choice(t, "SettingControll_1", "steering_wheel", "KEYBOARD", "ControllOutLine_1", new Vector2(ModeSize.X + 16f, -48f), ModeSize, () => settings.SettingControll(1)),
            Choice(t, "SettingControll_2", "gamepad", "GAMEPAD", "ControllOutLine_2", new Vector2(2f * (ModeSize.X + 16f), -48f), ModeSize, () => settings.SettingControll(2)),
        };

        Label(t, "ThrottleTitle", "THROTTLE", P.Caption, P.TextMuted, TopLeft, TopLeft, new Vector2(0f, -228f), new Vector2(600f, 36f), TextAlignment.MiddleLeft);
        // Works like the mode array above, with its own numbering: 0 is manual and 1 automatic.
        settings.AccelrateTypeOutLine = new[]
        {
            Choice(t, "SettingControllAcc_0", "pedal", "MANUAL", "AccelrateTypeOutLine_0", new Vector2(0f, -272f), ThrottleSize, () => settings.SettingControllAcc(0)),
            Choice(t, "SettingControllAcc_1", "speedometer", "AUTOMATIC", "AccelrateTypeOutLine_1", new Vector2(ThrottleSize.X + 16f, -272f), ThrottleSize, () => settings.SettingControllAcc(1)),
        };
        // Not "ThrottleHint": that is the HUD's key hint, and the key hints would write over this line.
        Label(t, "ThrottleModeHint", "Automatic: the bike rides by itself; brake to slow down and reverse.", P.Caption, P.TextMuted, TopLeft, TopLeft, new Vector2(0f, -420f), new Vector2(620f, 64f), TextAlignment.UpperLeft).Wrap = true;

        // The buttons fill the left 620 units, so the list begins at 652 after a gap of 32 and
        // gets the remaining 1216 - 652 = 564.
        ControlsList.Build(t, new Vector2(652f, 0f), new Vector2(PageSize.X - 652f, PageSize.Y));
        return page;
    }

    /// <summary>
    /// Both sizes are chosen so that their rows end at the same edge: three modes take 3 * 196 + 2
    /// * 16 = 620, two throttle buttons 2 * 302 + 16 = 620. The hint below is 620 wide as well, so
    /// change them together.
    /// </summary>
    private static readonly Vector2 ModeSize = new(196f, 160f);
    private static readonly Vector2 ThrottleSize = new(302f, 136f);

    /// <summary>A choice button with its highlight outline (hidden until chosen).</summary>
    private static SceneObject Choice(Transform page, string name, string icon, string caption, string outlineName, Vector2 position, Vector2 size, Action onClick)
    {
        var button = Panel(page, name, TopLeft, TopLeft, position, size, new Color(1f, 1f, 1f, 0.05f), P.ButtonRadius);
        button.AddComponent<UiButton>().OnClick.Bind(onClick);
        Icon(button.Transform, "Icon", icon, TopCentre, TopCentre, new Vector2(0f, -18f), 64f, P.Text);
        Label(button.Transform, "Label", caption, P.Caption, P.Text, BottomCentre, BottomCentre, new Vector2(0f, 16f), new Vector2(size.X, 36f)).Bold = true;
        // The outline is a child as large as the button, so it can be switched on and off without
        // touching the icon, the caption or the click handler.
        var outline = Rect(button.Transform, outlineName, Centre, Centre, Vector2.Zero, size);
        var image = outline.AddComponent<UiImage>();
        image.Sprite = Icons.Get("outline");
        image.Color = P.Accent;
        // The outline covers the whole button, so it must not catch the pointer in the button's
        // place.
        image.RaycastTarget = false;
        outline.SetActive(false);
        return outline;
    }

    private static SceneObject FrameRatePage(Transform card, SettingManager settings)
    {
        var page = Page(card, "_FramePerSecondPanel", "FRAME RATE");
        var t = page.Transform;
        (settings.fps_30_img, settings.fps_30_text) = FpsButton(t, "SetttingFPS_0", "fps_30_text", "30 FPS", -300f, () => settings.SetttingFPS(0));
        (settings.fps_60_img, settings.fps_60_text) = FpsButton(t, "SetttingFPS_1", "fps_60_text", "60 FPS", 300f, () => settings.SetttingFPS(1));

        if (settings.isGamePlay)
        {
            // The rules keep this page inert during a ride; say where the choice is made.
            Label(t, "FrameRateHint", "The frame rate is chosen in the main menu's settings.", P.Body, P.TextMuted, BottomCentre, BottomCentre, new Vector2(0f, 150f), new Vector2(1100f, 44f));
        }

        // Sits 24 to 120 above the page's bottom edge, below the gameplay hint that starts at 150.
        // It is built hidden and handed to the manager, which decides when it shows.
        var warning = Panel(t, "BatteryWarning", BottomCentre, BottomCentre, new Vector2(0f, 24f), new Vector2(1000f, 96f), P.Warning.WithAlpha(0.14f), P.ButtonRadius);
        Icon(warning.Transform, "Icon", "info", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), 56f, P.Warning);
        Label(warning.Transform, "Label", "60 frames a second is smoother but uses more battery and power.", P.Body, P.Warning, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(880f, 48f), TextAlignment.MiddleLeft);
        settings.BatteryWarning = warning;
        warning.SetActive(false);
        return page;
    }

    /// <summary>
    /// Returns image and text together because the manager keeps both for each rate. At x of -300
    /// and 300 the 520 wide buttons leave 80 between them.
    /// </summary>
    private static (UiImage Image, UiText Text) FpsButton(Transform page, string name, string textName, string caption, float x, Action onClick)
    {
        // A bare Rect instead of a Panel, because the button's own image is the outline sprite.
        var obj = Rect(page, name, TopCentre, TopCentre, new Vector2(x, -72f), new Vector2(520f, 200f));
        var image = obj.AddComponent<UiImage>();
        image.Sprite = Icons.Get("outline");
        image.Color = Color.White;
        obj.AddComponent<UiButton>().OnClick.Bind(onClick);
        var text = Label(obj.Transform, textName, caption, P.Title, P.Text, Centre, Centre, Vector2.Zero, new Vector2(500f, 80f));
        text.Bold = true;
        return (image, text);
    }
}
