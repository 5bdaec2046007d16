namespace MotoCity.Frontend;

/// <summary>
/// The garage's screens as the menu switches them: upgrades, customization, paint and vinyls,
/// each with its panel switch and the back button's next step. The garage adds its own
/// effects (camera views, the vehicle's animator states, the paint controls) by
/// implementing the hooks below in its own part of this class.
/// </summary>
public sealed partial class MenuManager
{
    private Action? _upgradeVehicleBack;
    private Action? _customizeVehicleBack;
    private Action? _paintBodyBack;
    private Action? _paintVinylsBack;

    partial void OnUpgradeVehicle();
    partial void OnUpgradeVehicleBack();
    partial void OnCustomizeVehicle();
    partial void OnCustomizeVehicleBack();
    partial void OnPaintBody();
    partial void OnPaintRim();
    partial void OnPaintSmoke();
    partial void OnPaintBodyBack();
    partial void OnPaintVinyls();
    partial void OnPaintVinylsBack();
    partial void OnMaterialSmoothness(float value);
    partial void OnMaterialMatlic(float value);
    partial void OnSetVinyls(int vid);

    public void UpgradeVehicle()
    {
        _MenuPanel.SetActive(false);
        _UpgradePanel.SetActive(true);
        Rebind(_upgradeVehicleBack ??= UpgradeVehicleBack, _Undo);
        Click();
        OnUpgradeVehicle();
    }

    public void UpgradeVehicleBack()
    {
        _UpgradePanel.SetActive(false);
        _MenuPanel.SetActive(true);
        Rebind(_gameSetting!, _setting);
        Click();
        OnUpgradeVehicleBack();
    }

    public void CustomizeVehicle()
    {
        _Setting_Back.Sprite = _Undo;
        _MenuPanel.SetActive(false);
        _CustomizePanel.SetActive(true);
        Rebind(_customizeVehicleBack ??= CustomizeVehicleBack);
        Click();
        OnCustomizeVehicle();
    }

    public void CustomizeVehicleBack()
    {
        _CustomizePanel.SetActive(false);
        _MenuPanel.SetActive(true);
        _Setting_Back.Sprite = _setting;
        Rebind(_gameSetting!);
        Click();
        OnCustomizeVehicleBack();
    }

    public void PaintBody()
    {
        _ColorCanvas.Enabled = true;
        _BodyPaintPanel.SetActive(true);
        _CustomizePanel.SetActive(false);
        Rebind(_paintBodyBack ??= PaintBodyBack);
        Click();
        OnPaintBody();
    }

    public void PaintRim()
    {
        _ColorCanvas.Enabled = true;
        _BodyPaintPanel.SetActive(true);
        _CustomizePanel.SetActive(false);
        Rebind(_paintBodyBack ??= PaintBodyBack);
        Click();
        OnPaintRim();
    }

    public void PaintSmoke()
    {
        _ColorCanvas.Enabled = true;
        _CustomizePanel.SetActive(false);
        Rebind(_paintBodyBack ??= PaintBodyBack);
        Click();
        OnPaintSmoke();
    }

    /// <summary>Back from the body, rim and smoke screens alike.</summary>
    public void PaintBodyBack()
    {
        _ColorCanvas.Enabled = false;
        _BodyPaintPanel.SetActive(false);
        _CustomizePanel.SetActive(true);
        Rebind(_customizeVehicleBack ??= CustomizeVehicleBack);
        Click();
        OnPaintBodyBack();
    }

    public void PaintVinyls()
    {
        _CustomizePanel.SetActive(false);
        _VinylsPaintPanel.SetActive(true);
        Rebind(_paintVinylsBack ??= PaintVinylsBack);
        Click();
        OnPaintVinyls();
    }

    public void PaintVinylsBack()
    {
        _VinylsPaintPanel.SetActive(false);
        _CustomizePanel.SetActive(true);
        Rebind(_customizeVehicleBack ??= CustomizeVehicleBack);
        Click();
        OnPaintVinylsBack();
    }

    /// <summary>The gloss slider: "% 50" beside it; the garage applies the value to the paint.</summary>
    public void MaterialSmoothness(float value)
    {
        OnMaterialSmoothness(value);
        if (_glossinessPercentage != null)
        {
            _glossinessPercentage.Text = PercentLabel(value);
        }
    }

    /// <summary>The metal slider, as <see cref="MaterialSmoothness"/>.</summary>
    public void MaterialMatlic(float value)
    {
        OnMaterialMatlic(value);
        if (_matlicPercentage != null)
        {
            _matlicPercentage.Text = PercentLabel(value);
        }
    }

    public void SetVinyls(int vid)
    {
        OnSetVinyls(vid);
        Click();
    }

    /// <summary>"% " and the value times 100 with at least two digits: 0.5 gives "% 50", 0.05 gives "% 05".</summary>
    public static string PercentLabel(float value) =>
        "% " + (value * 100f).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
