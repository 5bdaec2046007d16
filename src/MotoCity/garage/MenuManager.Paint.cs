using MotoCity.Engine.Animation;
using MotoCity.Garage;
using MotoCity.Profile;

namespace MotoCity.Frontend;

/// <summary>
/// The garage's side of the menu's upgrade and paint screens: the camera view each screen
/// moves to, whether the camera may be orbited, the state the turntable plays, the picker's
/// target, the gloss and metal sliders, and the wheel smoke of the smoke screen.
/// </summary>
public sealed partial class MenuManager : IGarageMenu
{
    /// <summary>The garage camera.</summary>
    public DragMouseOrbit cameraOrbit = null!;

    /// <summary>The paint shop's colour picker.</summary>
    public ColorPicker colorPicker = null!;

    /// <summary>The vinyl row, which marks the vinyl the bike wears.</summary>
    public VinylSwatches? vinylSwatches;

    partial void OnUpgradeVehicle()
    {
        // The bike on display may have been bought since the tracks were last drawn.
        GetComponent<VehicleGarage>()?.UpGradeStats();
        cameraOrbit.UpgradeView();
        PlayStage("Customise");
    }

    partial void OnUpgradeVehicleBack()
    {
        cameraOrbit.FrontView();
        PlayStage("Orginal");
    }

    partial void OnCustomizeVehicle()
    {
        cameraOrbit.FrontView();
        PlayStage("Customise");
    }

    partial void OnCustomizeVehicleBack()
    {
        // The camera keeps its angles on the way back to the main menu.
        cameraOrbit.canRotate = true;
        PlayStage("Orginal");
    }

    partial void OnPaintBody()
    {
        colorPicker.paintType = PaintType.Body;
        ShowTargetColor(PaintType.Body);
        PlayStage("paint");
        int vehicle = VehicleCustomizationController.Instance?.VehicleId ?? 0;
        LoadFinish(PrefManager.GetGlossinessBody(vehicle), PrefManager.GetMetallicBody(vehicle));
        cameraOrbit.canRotate = false;
        cameraOrbit.FrontView();
    }

    partial void OnPaintRim()
    {
        colorPicker.paintType = PaintType.Rim;
        ShowTargetColor(PaintType.Rim);
        PlayStage("paint");
        cameraOrbit.LeftView();
        int vehicle = VehicleCustomizationController.Instance?.VehicleId ?? 0;
        LoadFinish(PrefManager.GetGlossinessRim(vehicle), PrefManager.GetMetallicRim(vehicle));
        cameraOrbit.canRotate = false;
    }

    partial void OnPaintSmoke()
    {
        colorPicker.paintType = PaintType.smoke;
        ShowTargetColor(PaintType.smoke);
        ShowWheelSmoke(true);
        PlayStage("smoke");
        cameraOrbit.canRotate = false;
        cameraOrbit.SmokeView();
    }

    partial void OnPaintBodyBack()
    {
        ShowWheelSmoke(false);
        PlayStage("paint back");
        cameraOrbit.FrontView();
        cameraOrbit.canRotate = true;
    }

    partial void OnPaintVinyls()
    {
        vinylSwatches?.Show(PrefManager.GetVinyleId(VehicleCustomizationController.Instance?.VehicleId ?? 0));
        cameraOrbit.canRotate = false;
        cameraOrbit.SmokeView();
    }

    partial void OnPaintVinylsBack()
    {
        cameraOrbit.FrontView();
        cameraOrbit.canRotate = true;
    }

    partial void OnMaterialSmoothness(float value) => VehicleCustomizationController.Instance?.SetSmoothness(value, colorPicker.paintType);

    partial void OnMaterialMatlic(float value) => VehicleCustomizationController.Instance?.SetMatlic(value, colorPicker.paintType);

    partial void OnSetVinyls(int vid)
    {
        VehicleCustomizationController.Instance?.SetVinyls(vid);
        vinylSwatches?.Show(vid);
    }

    /// <summary>Puts a target's stored gloss and metal on the sliders and writes them back (which stores the defaults of a never-painted bike).</summary>
    private void LoadFinish(float gloss, float metal)
    {
        _glossinessSlider?.SetValueWithoutNotify(gloss);
        _matlicSlider?.SetValueWithoutNotify(metal);
        MaterialSmoothness(gloss);
        MaterialMatlic(metal);
    }

    /// <summary>The picker opens on the colour the bike on the turntable wears for that target.</summary>
    private void ShowTargetColor(PaintType target)
    {
        var vehicle = VehicleCustomizationController.Instance;
        if (vehicle != null && !vehicle.IsDestroyed)
        {
            colorPicker.ShowTarget(vehicle.CurrentColor(target));
        }
    }

    private void ShowWheelSmoke(bool shown)
    {
        var smoke = GetComponent<VehicleGarage>()?.carObj?.GetComponent<VehicleCustomizationController>()?.wheelSmokes;
        smoke?.SetActive(shown);
    }

    private void PlayStage(string state) => cameraOrbit.target.SceneObject.GetComponent<Animator>()?.Play(state);
}
