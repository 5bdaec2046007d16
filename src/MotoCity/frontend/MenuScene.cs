using MotoCity.Audio;
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.UI;
using MotoCity.Profile;
using MotoCity.Settings;
using static MotoCity.Engine.UI.UiKit;

namespace MotoCity.Frontend;

/// <summary>
/// The menu scene "Menu": the garage stage behind, and in front of it every menu screen
/// under one <see cref="MenuManager"/> and its shared back button. Built in stages, so the
/// splash's bar follows real progress. Other areas plug their screens in as
/// <see cref="IMenuScenePart"/>s.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    public static void Register(EngineRuntime runtime, GameData data, params IMenuScenePart[] parts)
    {
        var links = MoreOptionLinks.Load();
        runtime.Scenes.Register(Name, scene => Build(data, links, parts));
    }

    private static Task? _sounds;

    private static IEnumerable<float> Build(GameData data, MoreOptionLinks links, IMenuScenePart[] parts)
    {
        // The game's sounds are synthesized (once per run) on a worker while the menu builds;
        // the menu's controller takes them when it comes live.
        _sounds ??= Task.Run(static () => _ = SoundLibrary.Shared);
        var (garage, camera) = MenuStage.Build();
        yield return 0.2f;

        // The controller, the more-options screen and (from the garage) the garage share one object.
        var managerObject = new SceneObject("MenuManager");
        var menu = managerObject.AddComponent<MenuManager>();
        managerObject.AddComponent<MenuWallet>();
        var more = managerObject.AddComponent<MoreOption>();
        menu._Garage = garage.SceneObject;

        var root = new SceneObject("MenuUi");
        var screensCanvas = Canvas(root.Transform, "MenuCanvas", 0);
        var screens = screensCanvas.Transform;
        var buttons = MainMenuPanel.Build(menu, screens);
        screensCanvas.DefaultFocus = menu._MenuPanel.Transform.Find("StartGame")!.SceneObject.GetComponent<UiButton>();
        DriveOptionPanel.Build(menu, screens);
        LevelListPanel.Build(menu, screens);
        GarageScreens.Build(menu, screens, root.Transform);
        yield return 0.4f;

        var panels = Canvas(root.Transform, "PanelCanvas", 10).Transform;
        BuildSettingPanel(menu, panels);
        StorePanel.Build(menu, panels);
        var topBarCanvas = Canvas(root.Transform, "TopBarCanvas", 15);
        MenuTopBar.Build(menu, topBarCanvas.Transform);
        yield return 0.6f;

        MoreOptionPanel.Build(menu, more, Canvas(root.Transform, "MoreOptionCanvas", 20).Transform, links);
        MenuDialogs.Build(menu, Canvas(root.Transform, "DialogCanvas", 30).Transform);
        MenuCurtains.Build(menu, Canvas(root.Transform, "CurtainCanvas", 40).Transform);
        yield return 0.8f;

        // Every menu canvas takes the arrows, the d-pad and the stick for moving the focus.
        var canvases = new List<Canvas>();
        root.GetComponentsInChildren(canvases, includeInactive: true);
        foreach (var canvas in canvases)
        {
            canvas.Navigable = true;
        }

        // The arrows stay on the screen in front; the top bar's back button is Esc's, and the
        // more-options canvas takes the arrows only while its panel is open (MoreOptionToggle).
        topBarCanvas.Navigable = false;

        // Notices the splash had no time to show stay up here, placed clear of each screen.
        var notices = StartupNoticeBanner.AddTo(nearBottom: true);
        var placement = notices.SceneObject.AddComponent<NoticeBannerPlacement>();
        placement.Card = notices.Card.GetComponent<UiRect>()!;
        placement.BottomWhile = menu._TuchPanel;

        var context = new MenuSceneContext(menu, managerObject, garage, camera, screens, buttons, data);
        foreach (var part in parts)
        {
            part.Build(context);
        }

        notices.PausedWhile = new[]
        {
            menu._DriveOptionPanel, menu._LevelPanel, menu._SettingPanel, menu._StorePanel, menu._MoreOptionPanel,
            menu._ExitPanel, menu._RewardedSuccess, menu._UpgradePanel, menu._CustomizePanel,
            menu._BodyPaintPanel, menu._VinylsPaintPanel, menu._ColorCanvas.SceneObject,
        };

        yield return 1f;
    }

    /// <summary>The settings card over a dimmed screen; the shared back button closes it.</summary>
    private static void BuildSettingPanel(MenuManager menu, Transform canvas)
    {
        menu._SettingPanel = Backdrop(canvas, "_SettingPanel", MenuUi.Dim);
        SettingsScreen.Build(menu._SettingPanel.Transform, new Vector2(0f, -40f), isGamePlay: false, out _);
        menu._SettingPanel.SetActive(false);
    }
}
