/*
 * Assembles the in-game interface in code as one object tree with five canvases: HUD, minimap,
 * driving controls, panels and overlays. Build calls the private builders in turn; they create the
 * widgets, store the ones that game code shows or fills in the shared UIManager, and hand back the
 * few that Build wires up itself. Two steps depend on earlier ones: the time-over panel puts
 * OutcomePanels on the UIManager's object before Build reads it, and the mission panel supplies a
 * label the completion panel needs. Nothing is refreshed here: the components attached at the end
 * of Build do that while the scene runs.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.UI;
using MotoCity.Gameplay;
using MotoCity.Profile;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Content.Hud;

/// <summary>
/// Builds the gameplay HUD and its panels and fills the <see cref="UIManager"/> with them.
/// Every object is named after the registry field that refers to it, so scripts find it.
/// The city fields (GameCity, AICarController, MyCamera, AccessPoint, PlayerPosition) are
/// the scene's to fill.
/// </summary>
public static class GameplayHudBuilder
{
    /// <summary>
    /// Expects a UIManager already attached to a scene object, because OutcomePanels and
    /// BestTimeKeeper are added to that object and not to the HUD's root. The returned parts carry
    /// the widgets that have no UIManager field set here, such as the mission heading, the minimap
    /// slot and the pedals.
    /// </summary>
    public static GameplayHudParts Build(UIManager ui, LevelData timeTrail, LevelData parking, LevelData parkour, LevelData taxi)
    {
        ui.LevelTimeTrail = timeTrail;
        ui.LevelParking = parking;
        ui.LevelParkour = parkour;
        ui.LevelTaxi = taxi;

        var root = new SceneObject("GameplayHud");
        // The last argument of Canvas orders the layers: 0 for the HUD, 1 for minimap and driving
        // controls, 10 for panels, 20 for overlays. A new canvas needs a number that fits between
        // the layers it should cover and those that should cover it.
        var hudCanvas = Canvas(root.Transform, "HudCanvas", 0);
        // The arrows and the stick steer: a HUD button Tab reached keeps the focus while riding.
        hudCanvas.DirectionalFocus = false;
        var hud = hudCanvas.Transform;

        // The builders up to the speedometer share this canvas and keep clear of each other only
        // by their fixed corners and offsets, so a changed size in one may call for a changed
        // offset in another.
        BuildTimer(ui, hud);
        var (cashNotify, coinNotify, missionHint) = BuildNotices(ui, hud);
        var status = BuildTopRight(ui, hud);
        var (speedText, gearText) = BuildSpeedometer(hud);
        BuildLevelButtons(ui, hud);

        ui.MiniMapCanvas = Canvas(root.Transform, "MiniMapCanvas", 1);
        // The slot is a 300 by 300 panel with a corner radius of 150, half its side, which makes
        // it a circle. It is left empty here and returned for the caller to use.
        var miniMapSlot = Panel(ui.MiniMapCanvas.Transform, "MiniMapSlot", BottomLeft, BottomLeft, new Vector2(P.Margin, P.Margin), new Vector2(300f, 300f), P.Panel, 150f);

        ui.DriveControlsCanvas = Canvas(root.Transform, "DriveControlsCanvas", 1);
        // Key hints and touch controls are both built, whatever the current setting. GameplayHud
        // then shows one and hides the other by the bike's ControlMode, where 2 means touch.
        var keyHints = BuildKeyHints(ui.DriveControlsCanvas.Transform);
        var touch = BuildTouchControls(ui.DriveControlsCanvas.Transform);

        var panelsCanvas = Canvas(root.Transform, "PanelsCanvas", 10);
        var panels = panelsCanvas.Transform;
        // Has to come before BuildCompletion, which passes this panel's details label on to
        // BestTimeKeeper.
        var mission = BuildMissionPanel(ui, panels);
        BuildTimeOverPanel(ui, panels);
        // OutcomePanels is put on this object by BuildTimeOverPanel, so this line must stay after
        // that call; placed earlier, the lookup could return null and the assignment would throw.
        ui.SceneObject.GetComponent<OutcomePanels>()!.Canvas = panelsCanvas;
        BuildCompletion(ui, panels, mission.Details);
        BuildCrashPanel(ui, panels);

        var overlayCanvas = Canvas(root.Transform, "OverlayCanvas", 20);
        // The settings are a menu: the arrow keys and the pad's d-pad or stick find their controls.
        overlayCanvas.Navigable = true;
        var overlay = overlayCanvas.Transform;
        // The settings the rider opened stay above a commercial break's countdown (it covered their tabs).
        BuildCommercialBreak(ui, overlay);
        BuildSettings(ui, overlay);
        BuildTaxiFade(ui, overlay);
        // Comes last on the overlay canvas, so the loading screen lies over the settings, the
        // commercial break and the taxi fade.
        BuildLoading(ui, overlay);

        // GameplayHud goes through these fields from its first frame with a bike and does not
        // check the texts, KeyHints or TouchControls for null. Only the reward button and the
        // mission hint may be missing.
        var liveHud = root.AddComponent<GameplayHud>();
        liveHud.SpeedText = speedText;
        liveHud.GearText = gearText;
        liveHud.CashText = status.Cash;
        liveHud.CoinText = status.Coins;
        liveHud.KeyHints = keyHints;
        liveHud.TouchControls = touch.Root;
        liveHud.IngameReward = ui.IngameReward;
        liveHud.MissionHint = missionHint;
        // The notice was left inactive by its builder, so the search must include inactive objects
        // to reach the label. With no label, GameplayHud would skip the mission hint altogether.
        liveHud.MissionHintText = missionHint.GetComponentInChildren<UiText>(includeInactive: true);
        root.AddComponent<GameplayKeys>();
        // BindingHints looks up captions by object name when the scene starts and skips a name it
        // can't find. Renaming an object such as "SteerHint" or "resetBtn" therefore raises no
        // error; its caption just stays as built, until the name in the BindingHints table is
        // changed too.
        root.AddComponent<BindingHints>();
        root.AddComponent<DriveControlMode>();

        return new GameplayHudParts(root, mission.Heading, mission.Reward, miniMapSlot, cashNotify, coinNotify, touch.Root, touch.Gas, touch.Brake, touch.Left, touch.Right, liveHud);
    }

    // ---- top left: countdown and checkpoint counter ------------------------------------

    private static void BuildTimer(UIManager ui, Transform hud)
    {
        ui.TimeObj = Hidden(Panel(hud, "TimeObj", TopLeft, TopLeft, new Vector2(P.Margin, -P.Margin), new Vector2(260f, 80f), P.Panel, 40f));
        var time = ui.TimeObj.Transform;
        // The warning glow is 268 by 88 and centred on the 260 by 80 timer, so it shows 4 units
        // beyond each edge. It is created before the icon and the digits so that they lie over it.
        // GameplayHud sets it on or off when a level starts, by whether less than 10 seconds are
        // left.
        ui.TimerEffect = Hidden(Panel(time, "TimerEffect", Centre, Centre, Vector2.Zero, new Vector2(268f, 88f), P.Warning.WithAlpha(0.35f), 44f));
        ui.TimerEffect.GetComponent<UiImage>()!.RaycastTarget = false;
        ui.TimerEffect.AddComponent<HudPulse>();
        Icon(time, "ClockIcon", "clock", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), 48f, P.Text);
        ui.TimerText = Label(time, "TimerText", "00:00", P.HudFigure, P.Text, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(168f, 64f), TextAlignment.MiddleLeft, outline: true);

        // Sits 96 units below the timer's top: the timer's height of 80 plus a gap of 16.
        ui.TimeTrailObj = Hidden(Panel(hud, "TimeTrailObj", TopLeft, TopLeft, new Vector2(P.Margin, -P.Margin - 96f), new Vector2(260f, 64f), P.Panel, 32f));
        var trail = ui.TimeTrailObj.Transform;
        Icon(trail, "GateIcon", "flag", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), 40f, P.Accent);
        ui.checkPointText = Label(trail, "checkPointText", "0/0", P.Heading, P.Text, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(164f, 56f), TextAlignment.MiddleLeft, outline: true);
        ui.checkPointText.SceneObject.AddComponent<UiPop>();
    }

    // ---- top centre: notices --------------------------------------------------------------

    private static (SceneObject Cash, SceneObject Coin, SceneObject Hint) BuildNotices(UIManager ui, Transform hud)
    {
        // Below the top bar and the mission guidance, so a notice never covers the cash, the buttons or the arrow.
        var strip = Rect(hud, "Notices", TopCentre, TopCentre, new Vector2(0f, GuidanceHudBuilder.NoticesTop), new Vector2(900f, 200f));
        var notices = strip.Transform;

        // The last argument is the HudNotice duration: 2 for a save point, 4 for the mission hint,
        // 0 for the others.
        ui.checkpointNoti = Notice(notices, "checkpointNoti", "SAVE POINT REACHED", P.Heading, P.Success, 2f);
        AddTick(ui.checkpointNoti.Transform);
        ui.WastedNoti = Notice(notices, "WastedNoti", "WASTED", P.Display, P.Danger, 0f);
        // A fall right after a save point: "WASTED" takes the place, the fading notice does not show through it.
        ui.checkpointNoti.GetComponent<HudNotice>()!.GivesWayTo = new[] { ui.WastedNoti };
        // Starts with empty text; GameplayHud writes the line for the mission kind and switches
        // the object off and on again, so that a repeated start shows it afresh.
        var hint = Notice(notices, "MissionHint", "", P.Body, P.Text, 4f);
        // Notice makes panels 720 wide, so this one is widened to the strip's full 900 to hold a
        // whole sentence.
        hint.GetComponent<UiRect>()!.Size = new Vector2(900f, 72f);
        // Child 0 is the label, the only child Notice creates. If Notice ever adds something ahead
        // of the label, this index must change with it.
        hint.Transform.GetChild(0).SceneObject.GetComponent<UiRect>()!.Size = new Vector2(860f, 64f);
        // The amount here is sample text; the object is returned so that the caller can set the
        // real one.
        var cash = Notice(notices, "CashNotify", "+500", P.Title, P.Success, 0f);
        var coin = Notice(notices, "CoinNotify", "+100 coins", P.Title, P.Premium, 0f);
        // The opening line of a level is the least of them: "WASTED" or a save point soon after the start lay over it.
        hint.GetComponent<HudNotice>()!.GivesWayTo = new[] { ui.checkpointNoti, ui.WastedNoti, cash, coin };
        return (cash, coin, hint);
    }

    /// <summary>
    /// Makes a hidden notice at the top of the strip. They all share that one position, so two
    /// shown together would overlap; the GivesWayTo lists settle which one yields.
    /// </summary>
    private static SceneObject Notice(Transform parent, string name, string text, float size, Engine.Rendering.Color color, float duration)
    {
        // The height follows the text size: panel size + 48, label size + 40, which leaves 4 units
        // above and below the label. A size of 40 would give 88 and 80.
        var notice = Panel(parent, name, TopCentre, TopCentre, Vector2.Zero, new Vector2(720f, size + 48f), P.Panel, P.PanelRadius);
        notice.GetComponent<UiImage>()!.RaycastTarget = false;
        Label(notice.Transform, "Text", text, size, color, Centre, Centre, Vector2.Zero, new Vector2(700f, size + 40f), outline: true);
        notice.AddComponent<HudNotice>().Duration = duration;
        notice.SetActive(false);
        return notice;
    }

    private static void AddTick(Transform notice)
    {
        // A tick beside the words, so the notice does not rest on its colour alone.
        Icon(notice, "Tick", "tick", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(32f, 0f), 48f, P.Success);
    }

    // ---- top right: cash, camera and settings ---------------------------------------------

    private readonly record struct Wallet(UiText Cash, UiText Coins);

    private static Wallet BuildTopRight(UIManager ui, Transform hud)
    {
        // The bar is filled from the right with gaps of 16: settings from 0 to -80, camera from
        // -96 to -176, cash from -192 to -452, coins from -468 to -668. Widening one item means
        // moving those to its left.
        var bar = Rect(hud, "TopRight", TopRight, TopRight, new Vector2(-P.Margin, -P.Margin), new Vector2(760f, 88f)).Transform;
        // The click handlers here read GameManager.Instance when pressed, not while building, so
        // the HUD can be built before the manager exists.
        IconButton(bar, "SettingsBtn", "settings", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, 80f, static () => GameManager.Instance.GameSetting(true));
        // "Esc" stands only until BindingHints writes the bound key. The offset of -8 centres the
        // 64-wide pill under the 80-wide button: 8 units are left on either side. For the camera
        // button the same sum gives -96 - 8 = -104.
        KeyCaption(bar, "SettingsKey", "Esc", -8f);
        IconButton(bar, "CameraViewBtn", "camera", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-96f, 0f), 80f, static () => GameplayKeys.NextCameraView(GameManager.Instance));
        KeyCaption(bar, "CameraKey", "C", -104f);

        var cash = PriceTag(bar, "CashPill", "0", UiCurrency.Cash, new Vector2(1f, 0.5f), new Vector2(260f, 72f), new Vector2(-192f, 0f), "CashIcon", "CashText", outline: true);
        cash.SceneObject.AddComponent<UiPop>();

        // Any stored balance is shown as it is: price tags shrink the longest (-2,147,483,648) to fit their pill.

        var coins = PriceTag(bar, "CoinPill", "0", UiCurrency.Coins, new Vector2(1f, 0.5f), new Vector2(200f, 72f), new Vector2(-468f, 0f), "CoinIcon", "CoinText", outline: true);

        // The bonus advert: shown by the HUD only while a rewarded advert is ready.
        var reward = Button(hud, "IngameReward", "+2000 coins (ad)", P.Secondary, TopRight, TopRight, new Vector2(-P.Margin, -P.Margin - 148f), new Vector2(300f, 72f), static () => GameManager.Instance.RequestInGameReward(), P.Caption, "video");
        // Hidden from the start; GameplayHud then sets it by GameAds.IsRewardedReady, checked once
        // every RefreshFrames frames or so, and not every frame.
        ui.IngameReward = Hidden(reward.SceneObject);
        return new Wallet(cash, coins);
    }

    /// <summary>
    /// A button's key under it, on a small dark pill: the access points' floating labels pass
    /// behind this corner, and bare letters ran into theirs.
    /// </summary>
    private static void KeyCaption(Transform bar, string name, string key, float right)
    {
        // The pill takes the name with "Pill" added, while the label inside keeps the bare name.
        // BindingHints searches for the bare name and needs to land on the object that holds the
        // UiText.
        var pill = Panel(bar, name + "Pill", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(right, -4f), new Vector2(64f, 30f), P.Panel, 15f);
        pill.GetComponent<UiImage>()!.RaycastTarget = false;
        var caption = Label(pill.Transform, name, key, P.Caption, P.Text, Centre, Centre, Vector2.Zero, new Vector2(60f, 28f));

        // A gamepad's or a rebound key's longer name shrinks to fit its pill.
        caption.AutoShrink = true;
        caption.MinFontSize = 14f;
    }

    // ---- bottom right: speed and gear ------------------------------------------------------

    private static (UiText Speed, UiText Gear) BuildSpeedometer(Transform hud)
    {
        // Other offsets rest on this card's 260 by 120 size: the level buttons start 136 above the
        // margin (120 + 16), and the key hints and pedals 276 in from it (260 + 16).
        var box = Card(hud, "Speedometer", BottomRight, BottomRight, new Vector2(-P.Margin, P.Margin), new Vector2(260f, 120f)).Transform;
        var speed = Label(box, "SpeedText", "0", P.Display, P.Text, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 8f), new Vector2(140f, 88f), TextAlignment.MiddleRight, outline: true);
        Label(box, "SpeedUnit", "km/h", P.Caption, P.TextMuted, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(160f, 16f), new Vector2(80f, 32f), TextAlignment.MiddleLeft);
        Label(box, "GearCaption", "GEAR", P.Caption, P.TextMuted, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -12f), new Vector2(80f, 32f), TextAlignment.MiddleRight);
        // The "1" lasts only until GameplayHud's first frame with a bike: its stored gear starts
        // at int.MinValue, so the first comparison differs and the text is written. Gears of 0 and
        // below read "N".
        var gear = Label(box, "GearText", "1", P.HudFigure, P.Accent, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, -8f), new Vector2(64f, 56f), TextAlignment.MiddleRight, outline: true);
        return (speed, gear);
    }

    // ---- reset and leave controls -----------------------------------------------------------

    private static void BuildLevelButtons(UIManager ui, Transform hud)
    {
        var column = Rect(hud, "LevelButtons", BottomRight, BottomRight, new Vector2(-P.Margin, P.Margin + 136f), new Vector2(300f, 270f)).Transform;
        // The two reset buttons occupy the same spot and call different actions: this one
        // ResetBike, the parkour one RespawnAtCheckPoint. Only this one starts visible, and
        // whoever shows one must hide the other.
        ui.resetBtn = Button(column, "resetBtn", "RESET  (R)", P.Panel, new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(300f, 80f), static () => GameManager.Instance.ResetBike(), icon: "reset").SceneObject;
        ui.resetParkour = Hidden(Button(column, "resetParkour", "RESPAWN  (R)", P.Panel, new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(300f, 80f), static () => GameManager.Instance.RespawnAtCheckPoint(), icon: "reset").SceneObject);
        // Raised by 96, the height of the button below (80) plus a gap of 16.
        ui.GameLeaveBtn = Hidden(Button(column, "GameLeaveBtn", "LEAVE", P.Danger, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0f, 96f), new Vector2(300f, 80f), static () => GameManager.Instance.Continue(), icon: "close").SceneObject);
    }

    // ---- driving controls -----------------------------------------------------------------

    private static SceneObject BuildKeyHints(Transform controls)
    {
        // Uses the same corner area as the gas and brake pedals, which works because GameplayHud
        // keeps hints and touch controls from being shown together.
        var hints = Panel(controls, "KeyHints", BottomRight, BottomRight, new Vector2(-P.Margin - 276f, P.Margin), new Vector2(560f, 120f), P.Panel.WithAlpha(0.6f), P.PanelRadius);
        hints.GetComponent<UiImage>()!.RaycastTarget = false;
        var t = hints.Transform;
        // The three lines hold default keys until BindingHints replaces them. Each is 28 high and
        // they start 36 apart, at -8, -44 and -80, so the last ends at 108 inside the 120-high
        // panel.
        Label(t, "ThrottleHint", "W/S or arrows  throttle / brake", P.Caption, P.TextMuted, TopLeft, TopLeft, new Vector2(16f, -8f), new Vector2(528f, 28f), TextAlignment.MiddleLeft);
        Label(t, "SteerHint", "A/D  steer      Space  handbrake", P.Caption, P.TextMuted, TopLeft, TopLeft, new Vector2(16f, -44f), new Vector2(528f, 28f), TextAlignment.MiddleLeft);
        Label(t, "MenuHint", "C  camera   R  reset   Esc  settings", P.Caption, P.TextMuted, TopLeft, TopLeft, new Vector2(16f, -80f), new Vector2(528f, 28f), TextAlignment.MiddleLeft);
        return hints;
    }

    /// <summary>
    /// Groups the pedals with their root, since Build passes them on to GameplayHudParts as well as
    /// switching the root through GameplayHud.
    /// </summary>
    private readonly record struct TouchSet(SceneObject Root, HudPedal Gas, HudPedal Brake, HudPedal Left, HudPedal Right);

    private static TouchSet BuildTouchControls(Transform controls)
    {
        var root = Stretch(controls, "TouchControls");
        var t = root.Transform;
        var gas = Pad(t, "GasPedal", "pedal", "GAS", P.Accent, BottomRight, new Vector2(-P.Margin - 276f, P.Margin), new Vector2(150f, 220f));
        // Placed left of the gas pedal: 276 + its width of 150 + a gap of 16 = 442.
        var brake = Pad(t, "BrakePedal", "pedal", "BRAKE", P.Panel, BottomRight, new Vector2(-P.Margin - 442f, P.Margin), new Vector2(150f, 160f));
        // The steering pads stand above the minimap slot: 316 is its height of 300 plus 16. The
        // right pad is 156 further in, one pad width of 140 plus 16.
        var left = Pad(t, "SteerLeft", null, "<", P.Panel, BottomLeft, new Vector2(P.Margin, P.Margin + 316f), new Vector2(140f, 140f));
        var right = Pad(t, "SteerRight", null, ">", P.Panel, BottomLeft, new Vector2(P.Margin + 156f, P.Margin + 316f), new Vector2(140f, 140f));
        var input = root.AddComponent<TouchDriveInput>();
        input.Gas = gas;
        input.Brake = brake;
        input.Left = left;
        input.Right = right;
        // Starts hidden, with the key hints visible; GameplayHud corrects both once there is a
        // bike to read the mode from.
        root.SetActive(false);
        return new TouchSet(root, gas, brake, left, right);
    }

    /// <summary>
    /// Without an icon the caption itself fills the pad in the large display size, as for "&lt;"
    /// and "&gt;". With one, the caption shrinks to a line at the bottom and the icon moves up by
    /// 16 to make room.
    /// </summary>
    private static HudPedal Pad(Transform parent, string name, string? icon, string caption, Engine.Rendering.Color color, Vector2 corner, Vector2 position, Vector2 size)
    {
        var pad = Panel(parent, name, corner, corner, position, size, color, P.ButtonRadius);
        if (icon == null)
        {
            Label(pad.Transform, "Label", caption, P.Display, P.Text, Centre, Centre, Vector2.Zero, size);
        }
        else
        {
            // The icon is 45% of the shorter side, so the 150 by 220 gas pad and the 150 by 160
            // brake pad both get one of 67.5.
            Icon(pad.Transform, "Icon", icon, Centre, Centre, new Vector2(0f, 16f), MathF.Min(size.X, size.Y) * 0.45f, P.Text);
            Label(pad.Transform, "Label", caption, P.Caption, P.Text, BottomCentre, BottomCentre, new Vector2(0f, 12f), new Vector2(size.X, 32f));
        }

        return pad.AddComponent<HudPedal>();
    }

    // ---- centre panels -----------------------------------------------------------------------

    private static (UiText Heading, UiText Reward, UiText Details) BuildMissionPanel(UIManager ui, Transform panels)
    {
        ui.missionPanel = Card(panels, "missionPanel", Centre, Centre, Vector2.Zero, new Vector2(900f, 520f));
        var card = ui.missionPanel.Transform;
        Label(card, "MissionCaption", "NEW MISSION", P.Caption, P.Accent, TopCentre, TopCentre, new Vector2(0f, -P.Margin), new Vector2(836f, 32f));
        // Heading, reward and details hold no real text yet. The first two are returned to the
        // caller, and the details label goes to BestTimeKeeper.
        var heading = Label(card, "headingText", "", P.Title, P.Text, TopCentre, TopCentre, new Vector2(0f, -72f), new Vector2(836f, 72f));
        Label(card, "RewardCaption", "REWARD", P.Caption, P.TextMuted, Centre, Centre, new Vector2(0f, 40f), new Vector2(400f, 32f));
        var reward = Label(card, "RewardText", "0", P.Title, P.Success, Centre, Centre, new Vector2(0f, -16f), new Vector2(400f, 72f), outline: true);
        var details = Label(card, "MissionDetails", "", P.Caption, P.TextMuted, TopCentre, TopCentre, new Vector2(0f, -148f), new Vector2(836f, 32f));
        // No click action is passed here, unlike the other buttons, so pressing START does nothing
        // until other code attaches one through ui.MissionStart.
        ui.MissionStart = Button(card, "MissionStart", "START  (Enter)", P.Accent, BottomCentre, BottomCentre, new Vector2(0f, 72f), new Vector2(420f, 96f), null, P.Heading, "play");
        Label(card, "DeclineHint", "Ride out of the ring to decline", P.Caption, P.TextMuted, BottomCentre, BottomCentre, new Vector2(0f, 24f), new Vector2(836f, 32f));
        // Tabbed onto a HUD button before riding into the ring, the focus moves to START: Enter
        // starts the mission rather than opening the settings or changing the camera.
        ui.missionPanel.AddComponent<UiFocusOnShow>().Target = ui.MissionStart;
        ui.missionPanel.SetActive(false);
        return (heading, reward, details);
    }

    private static void BuildTimeOverPanel(UIManager ui, Transform panels)
    {
        // Dimmed behind, as the result panel is.
        ui.TimeOverPanel = Backdrop(panels, "TimeOverPanel", P.Dim);
        var card = Card(ui.TimeOverPanel.Transform, "TimeOverCard", Centre, Centre, Vector2.Zero, new Vector2(900f, 520f)).Transform;
        Icon(card, "TimeOverIcon", "clock", TopCentre, TopCentre, new Vector2(0f, -P.Margin), 72f, P.Danger);
        Label(card, "TimeOverTitle", "TIME OVER", P.Title, P.Danger, TopCentre, TopCentre, new Vector2(0f, -120f), new Vector2(836f, 72f), outline: true);
        // Four buttons of this size form a two by two grid. Offsets of 208 either side of the
        // centre leave 16 between the columns (416 - 400), and rows at -40 and -152 leave 16
        // between the rows (112 - 96).
        var size = new Vector2(400f, 96f);
        // BindingHints has no entry for the keys named on this panel's buttons, so "(Enter)" and
        // "(Esc)" stay as written here after a rebinding.
        var replay = Button(card, "ReplayBtn", "REPLAY  (Enter)", P.Accent, Centre, Centre, new Vector2(-208f, -40f), size, static () => GameManager.Instance.Replay(), P.Heading, "reset");
        Button(card, "SkipBtn", "SKIP", P.Secondary, Centre, Centre, new Vector2(208f, -40f), size, static () => GameManager.Instance.SkipLevel(), P.Heading, "play");
        var timeOverContinue = Button(card, "TimeOverContinueBtn", "CONTINUE  (Esc)", P.Panel, Centre, Centre, new Vector2(-208f, -152f), size, static () => GameManager.Instance.Continue(), P.Heading);
        Button(card, "TimeOverHomeBtn", "HOME", P.Panel, Centre, Centre, new Vector2(208f, -152f), size, static () => GameManager.Instance.GameHome(), P.Heading, "home");
        ui.TimeOverPanel.SetActive(false);
        // Reuses an OutcomePanels that is already on the object and adds one otherwise, so that
        // the fields below and the Canvas set later by Build land on the same component.
        var outcome = ui.SceneObject.GetComponent<OutcomePanels>() ?? ui.SceneObject.AddComponent<OutcomePanels>();
        outcome.Ui = ui;
        outcome.Replay = replay;
        outcome.TimeOverContinue = timeOverContinue;
    }

    private static void BuildCompletion(UIManager ui, Transform panels, UiText missionDetails)
    {
        ui.GameCompletePanel = Backdrop(panels, "GameCompletePanel", P.Dim);
        var complete = ui.GameCompletePanel.Transform;

        // The banner and the result card are both hidden children of the backdrop. Showing
        // GameCompletePanel alone gives just the dimmed screen; one of the two must be switched on
        // as well.
        ui.GameFinishPanel = Hidden(Panel(complete, "GameFinishPanel", Centre, Centre, Vector2.Zero, new Vector2(1920f, 200f), P.Accent, 0f));
        Label(ui.GameFinishPanel.Transform, "FinishTitle", "MISSION COMPLETE", P.Display, P.Text, Centre, Centre, Vector2.Zero, new Vector2(1800f, 120f), outline: true);

        ui.ResultPanel = Hidden(Card(complete, "ResultPanel", Centre, Centre, Vector2.Zero, new Vector2(900f, 520f)));
        var card = ui.ResultPanel.Transform;
        Label(card, "ResultTitle", "MISSION COMPLETE", P.Heading, P.Accent, TopCentre, TopCentre, new Vector2(0f, -P.Margin), new Vector2(836f, 56f));
        // The time taken and the best of this level, with a badge when this run beat it.
        var resultTime = Label(card, "ResultTime", "", P.Body, P.Text, TopCentre, TopCentre, new Vector2(-150f, -92f), new Vector2(280f, 40f), outline: true);
        // Time and best are 280 wide and centred at -150 and 150, which leaves a gap of 20 between
        // them. Both stay blank until BestTimeKeeper fills them.
        var resultBest = Label(card, "ResultBest", "", P.Body, P.TextMuted, TopCentre, TopCentre, new Vector2(150f, -92f), new Vector2(280f, 40f), outline: true);
        var newBest = Hidden(Panel(card, "NewBest", TopRight, TopRight, new Vector2(-24f, -24f), new Vector2(200f, 48f), P.Success, 24f));
        Label(newBest.Transform, "NewBestText", "NEW BEST", P.Caption, P.Text, Centre, Centre, Vector2.Zero, new Vector2(190f, 40f));
        Label(card, "RewardCaption", "REWARD", P.Caption, P.TextMuted, TopCentre, TopCentre, new Vector2(0f, -140f), new Vector2(400f, 32f));
        // The icon is placed by its right edge at -160. The amount label is 300 wide and begins at
        // -150, so the two stay 10 units apart.
        Icon(card, "RewardIcon", "cash", Centre, new Vector2(1f, 0.5f), new Vector2(-160f, 40f), 64f, P.Success);
        ui.RewardAmountText = Label(card, "RewardAmountText", "0", P.Display, P.Success, Centre, Centre, new Vector2(0f, 40f), new Vector2(300f, 96f), outline: true);
        ui.RewardAmountText.SceneObject.AddComponent<UiPop>();

        var size = new Vector2(400f, 96f);
        ui.DoubleCashBtn = Hidden(Button(card, "DoubleCashBtn", "x2 CASH (ad)", P.Accent, BottomCentre, BottomCentre, new Vector2(0f, 144f), size, static () => GameManager.Instance.RequestDoubleCash(), P.Heading, "video").SceneObject);
        // NO THANKS and CONTINUE share the bottom place and the same action, so only one of them
        // should be shown at a time. NO THANKS is the partner of the double-cash button above it.
        ui.NoThanksBtn = Hidden(Button(card, "NoThanksBtn", "NO THANKS  (Esc)", P.Panel, BottomCentre, BottomCentre, new Vector2(0f, P.Margin), new Vector2(400f, 80f), static () => GameManager.Instance.Continue()).SceneObject);
        ui.ContinueBtn = Hidden(Button(card, "ContinueBtn", "CONTINUE  (Enter)", P.Accent, BottomCentre, BottomCentre, new Vector2(0f, P.Margin), size, static () => GameManager.Instance.Continue(), P.Heading).SceneObject);
        ui.GameCompletePanel.SetActive(false);
        // BestTimeKeeper sits on the UIManager's object and not on this panel, which is inactive
        // outside the result screen. Its details label belongs to the mission panel, so the two
        // panels are linked through it.
        var keeper = ui.SceneObject.AddComponent<BestTimeKeeper>();
        keeper.ResultTime = resultTime;
        keeper.ResultBest = resultBest;
        keeper.NewBest = newBest;
        keeper.MissionDetails = missionDetails;
    }

    private static void BuildCrashPanel(UIManager ui, Transform panels)
    {
        // Up high, below the guidance and any start-up notice, so the crash itself stays in view.
        ui.crashPanel = Card(panels, "crashPanel", TopCentre, TopCentre, new Vector2(0f, -264f), new Vector2(720f, 192f));
        var card = ui.crashPanel.Transform;
        Label(card, "CrashTitle", "CRASHED", P.Title, P.Danger, TopCentre, TopCentre, new Vector2(0f, -16f), new Vector2(680f, 64f), outline: true);
        // Goes through GameplayKeys.Reset and not straight to GameManager.ResetBike, the call the
        // HUD's own reset button makes.
        Button(card, "CrashResetBtn", "GET BACK ON  (R)", P.Accent, BottomCentre, BottomCentre, new Vector2(0f, 24f), new Vector2(420f, 88f), static () => GameplayKeys.Reset(GameManager.Instance), icon: "reset");
        ui.crashPanel.SetActive(false);
    }

    // ---- overlays -----------------------------------------------------------------------------

    private static void BuildSettings(UIManager ui, Transform overlay) =>
        ui.GameSettingCanvas = Settings.GameplaySettings.Build(overlay, static () => GameManager.Instance.GameSetting(false), static () => GameManager.Instance.GameHome());

    /// <summary>
    /// Covers the whole canvas with a nearly opaque backdrop and puts the countdown card near the
    /// top.
    /// </summary>
    private static void BuildCommercialBreak(UIManager ui, Transform overlay)
    {
        ui.CommercialBreak = Stretch(overlay, "CommercialBreak");
        var panel = ui.CommercialBreak.Transform;
        var backdrop = Backdrop(panel, "BGFill", new Engine.Rendering.Color(0.03f, 0.04f, 0.07f, 0.96f));
        var card = Card(panel, "CommercialCard", TopCentre, TopCentre, new Vector2(0f, -140f), new Vector2(560f, 240f)).Transform;
        Label(card, "CommercialTitle", "COMMERCIAL BREAK", P.Heading, P.Text, TopCentre, TopCentre, new Vector2(0f, -24f), new Vector2(520f, 56f));
        Label(card, "CommercialCaption", "The advert starts in", P.Caption, P.TextMuted, TopCentre, TopCentre, new Vector2(0f, -84f), new Vector2(520f, 32f));
        var timeText = Label(card, "timeText", "3", P.Display, P.Accent, BottomCentre, BottomCentre, new Vector2(0f, 16f), new Vector2(200f, 96f), outline: true);

        var adBreak = ui.CommercialBreak.AddComponent<AdBreak>();
        adBreak.BGFill = backdrop;
        // The component is given its own root as the advert object, so switching that object off
        // also switches off AdBreak and AdBreakTiming with it.
        adBreak.commercialAdObj = ui.CommercialBreak;
        adBreak.timeText = timeText;
        // AdBreakTiming works on the AdBreak beside it and gets the reference here, before the
        // object is deactivated.
        ui.CommercialBreak.AddComponent<AdBreakTiming>().adBreak = adBreak;
        ui.CommercialBreak.SetActive(false);
    }

    private static void BuildTaxiFade(UIManager ui, Transform overlay)
    {
        ui.TaxiFadePanel = Backdrop(overlay, "TaxiFadePanel", Engine.Rendering.Color.Black);
        // The fade is only a picture over the screen: with its raycast target off, it doesn't take
        // the pointer from what lies beneath.
        ui.TaxiFadePanel.GetComponent<UiImage>()!.RaycastTarget = false;
        ui.TaxiFadePanel.AddComponent<CanvasGroup>();
        ui.TaxiFadePanel.AddComponent<HudFade>();
        ui.TaxiFadePanel.SetActive(false);
    }

    private static void BuildLoading(UIManager ui, Transform overlay)
    {
        // Alpha is 1, so the scene is fully hidden behind the loading screen, unlike the
        // commercial break's 0.96.
        ui.LoadingPanel = Backdrop(overlay, "LoadingPanel", new Engine.Rendering.Color(0.08f, 0.105f, 0.176f, 1f));
        var panel = ui.LoadingPanel.Transform;
        Label(panel, "LoadingTitle", "LOADING", P.Title, P.Text, Centre, Centre, new Vector2(0f, 40f), new Vector2(800f, 72f));
        var bar = Panel(panel, "LoadingBar", Centre, Centre, new Vector2(0f, -40f), new Vector2(640f, 16f), P.PanelBorder, 8f);
        // Anchored to the left edge at the bar's full size of 640 by 16; how much of it shows is
        // set by the fill amount, not by its width.
        var fill = Panel(bar.Transform, "LoadingFill", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(640f, 16f), P.Accent, 8f);
        var image = fill.GetComponent<UiImage>()!;
        image.FillMethod = ImageFill.Horizontal;
        // Set once while building: 0.9 of 640 shows 576 units. No reference to the image is kept,
        // so code that should move the bar must first find "LoadingFill".
        image.FillAmount = 0.9f;
        ui.LoadingPanel.SetActive(false);
    }
}
