using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.UI;
using MotoCity.Frontend;

namespace MotoCity.Garage;

/// <summary>
/// Puts the garage into the menu scene: the turntable stage under <c>_Garage</c>, the orbit
/// camera, <see cref="VehicleGarage"/> on the menu controller's object with its controls on the
/// main menu, the upgrade cards, the colour picker, the gloss and metal card and the vinyls.
/// </summary>
public sealed class GarageMenuPart : IMenuScenePart
{
    public void Build(MenuSceneContext menu)
    {
        var manager = menu.Manager;
        var stage = GarageStage.Build(menu.Stage, menu.Camera);
        manager.cameraOrbit = stage.Orbit;

        var garage = menu.ManagerObject.AddComponent<VehicleGarage>();
        garage.vehicleManager = menu.Data.vehicleManager;
        garage.SpawnPoint = stage.SpawnPoint;
        GarageHud.Build(manager._MenuPanel.Transform, garage);
        UpgradeCards.Build(manager._UpgradePanel.Transform, garage);

        var root = menu.MenuCanvas.Parent!;
        var dialogs = UiKit.Canvas("GarageDialogCanvas", 28);
        dialogs.Transform.SetParent(root, false);
        dialogs.Navigable = true;
        GarageDialogs.Build(dialogs.Transform, garage, () => MenuManager.Instance.GameStore());

        manager.colorPicker = ColorPickerBuilder.Build(manager._ColorCanvas.Transform, new Vector2(1f, 1f), new Vector2(-24f, -112f));
        var finish = PaintShopScreens.BuildFinish(manager._BodyPaintPanel.Transform, manager.MaterialSmoothness, manager.MaterialMatlic);
        manager._glossinessSlider = finish.Gloss;
        manager._glossinessPercentage = finish.GlossLabel;
        manager._matlicSlider = finish.Metal;
        manager._matlicPercentage = finish.MetalLabel;
        manager.vinylSwatches = PaintShopScreens.BuildVinyls(manager._VinylsPaintPanel.Transform, VinylTextures.All, manager.SetVinyls);
    }
}
