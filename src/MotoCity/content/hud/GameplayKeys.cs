using MotoCity.Engine;
using MotoCity.Engine.UI;
using MotoCity.Gameplay;
using MotoCity.Kits.Bike;
using MotoCity.Platform;

namespace MotoCity.Content.Hud;

/// <summary>
/// The gameplay scene's actions (see <see cref="GameControls"/>): reset (respawn at the save
/// point in parkour), the settings overlay (settings opens and closes it, back closes it) and
/// starting the offered mission. The camera view is the bike camera's own action.
/// </summary>
public sealed class GameplayKeys : Component
{
    private OutcomePanels? _outcome;

    // The host declares the actions with the stored controls at start; a scene built on its own gets the defaults.
    protected override void OnCreate() => GameControls.Install(EngineRuntime.Current.Input.Actions);

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        if (game == null || game.uiManager == null)
        {
            return;
        }

        var ui = game.uiManager;
        var actions = EngineRuntime.Current.Input.Actions;
        // Enter (pad A) that pressed a focused button is spent: it does not also start the
        // offered mission or take an outcome panel's main choice.
        bool enterSpent = UiSystem.Current.SubmitTaken;
        // An outcome panel takes Enter and Esc first (its main choice, its way back), unless the
        // settings lie over it: then Esc closes them rather than declining the result behind.
        bool settingsOpen = ui.GameSettingCanvas.ActiveSelf;
        if (!settingsOpen && (_outcome ??= game.GetComponent<OutcomePanels>())?.HandleKeys(actions, enterSpent) == true)
        {
            return;
        }

        if (actions.Pressed(GameControls.Settings) || (settingsOpen && actions.Pressed(GameControls.Back)))
        {
            game.GameSetting(!settingsOpen);
        }

        if (settingsOpen)
        {
            // Enter and R belong to the settings (a focused control, a key being rebound): the
            // mission offered behind them does not start, the bike is not reset.
            return;
        }

        if (!enterSpent && actions.Pressed(GameControls.StartMission) && ui.missionPanel.ActiveInHierarchy)
        {
            ui.MissionStart.Click();
        }

        if (actions.Pressed(GameControls.Reset) && game.PlayerCar != null)
        {
            Reset(game);
        }
    }

    /// <summary>The reset control: back on the bike, or back to the save point during parkour.</summary>
    public static void Reset(GameManager game)
    {
        if (game.Session.Kind == MissionKind.Parkour)
        {
            game.RespawnAtCheckPoint();
        }
        else
        {
            game.ResetBike();
        }
    }

    public static void NextCameraView(GameManager game) =>
        game.uiManager.MyCamera?.SceneObject.GetComponent<BikeCamera>()?.NextView();
}
