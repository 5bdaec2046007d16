using MotoCity.Engine;
using MotoCity.Gameplay;
using MotoCity.Kits.Bike;
using MotoCity.Platform;

namespace MotoCity.Content.Hud;

/// <summary>
/// Makes the player's bike ride by the control-mode setting (touch pedals, or keys and
/// gamepad): set on every bike the scene spawns and again whenever the setting changes.
/// </summary>
public sealed class DriveControlMode : Component
{
    [NotCopied] private GameSettings? _settings;
    [NotCopied] private Action<int>? _onChanged;
    [NotCopied] private SceneObject? _bike;

    protected override void OnStart()
    {
        _settings = GameSettings.Current;
        _onChanged = Apply;
        _settings.CarControll.Changed += _onChanged;
    }

    protected override void OnFrame()
    {
        // A new bike (spawn, vehicle change) takes the stored mode; otherwise nothing is read.
        var car = GameManager.Instance?.PlayerCar;
        if (car != _bike && _settings != null)
        {
            _bike = car;
            Apply(_settings.CarControll.Value);
        }
    }

    protected override void OnDestroy()
    {
        if (_settings != null)
        {
            _settings.CarControll.Changed -= _onChanged;
        }
    }

    private void Apply(int carControll)
    {
        if (_bike?.GetComponent<BikeController>() is { } bike)
        {
            bike.ControlMode = GameSettings.BikeControlModeFor(carControll);
        }
    }
}
