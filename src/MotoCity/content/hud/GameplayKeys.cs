using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Gameplay;
using MotoCity.Kits.Bike;

namespace MotoCity.Content.Hud;

/// <summary>
/// Keyboard shortcuts of the gameplay scene: R resets (respawn at the save point in parkour),
/// Esc toggles the settings overlay, Enter starts the offered mission. C (camera view) is the
/// bike camera's own key.
/// </summary>
public sealed class GameplayKeys : Component
{
    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        if (game == null || game.uiManager == null)
        {
            return;
        }

        var ui = game.uiManager;
        if (Input.GetKeyDown(Key.Escape))
        {
            game.GameSetting(!ui.GameSettingCanvas.ActiveSelf);
        }

        if (Input.GetKeyDown(Key.Enter) && ui.missionPanel.ActiveInHierarchy)
        {
            ui.MissionStart.Click();
        }

        if (Input.GetKeyDown(Key.R) && game.PlayerCar != null)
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
