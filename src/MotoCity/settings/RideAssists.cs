using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;
using MotoCity.Kits.Bike;
using MotoCity.Profile;

namespace MotoCity.Settings;

/// <summary>
/// The ride settings that act on the player's bike: the automatic throttle (accelerate type
/// 1) and the gamepad rumble on crashes and hard landings (vibration on). Follows whichever
/// bike the gameplay scene spawns.
/// </summary>
public sealed class RideAssists : Component
{
    /// <summary>Falling faster than this onto the wheels is a hard landing (m/s).</summary>
    public const float HardLandingSpeed = 6f;

    [NotCopied] private BikeController? _bike;
    [NotCopied] private Rigidbody? _body;
    [NotCopied] private Action<BikeController>? _onCrashed;
    [NotCopied] private float _fallSpeed;
    [NotCopied] private bool _airborne;

    protected override void OnFrame()
    {
        var car = GameManager.Instance?.PlayerCar;
        var bike = car == null ? null : car.GetComponent<BikeController>();
        if (bike != _bike)
        {
            Follow(bike);
        }

        if (_bike == null)
        {
            return;
        }

        _bike.AutoThrottle = PrefManager.SettingCarAccelerateType == 1;
        WatchLanding();
    }

    protected override void OnDestroy() => Follow(null);

    private void Follow(BikeController? bike)
    {
        if (_bike != null && _onCrashed != null)
        {
            _bike.Crashed -= _onCrashed;
        }

        _bike = bike;
        _body = bike?.GetComponent<Rigidbody>();
        _airborne = false;
        if (bike != null)
        {
            _onCrashed ??= static _ => Rumble(1f, 0.5f);
            bike.Crashed += _onCrashed;
        }
    }

    private void WatchLanding()
    {
        float vertical = _body?.Velocity.Y ?? 0f;
        if (!_bike!.IsGrounded)
        {
            _airborne = true;
            _fallSpeed = MathF.Max(_fallSpeed, -vertical);
            return;
        }

        if (_airborne && _fallSpeed >= HardLandingSpeed)
        {
            Rumble(MathF.Min(1f, _fallSpeed / (2f * HardLandingSpeed)), 0.25f);
        }

        _airborne = false;
        _fallSpeed = 0f;
    }

    /// <summary>Asks the pad to rumble when the player wants vibration; the platform ignores it without a pad.</summary>
    private static void Rumble(float strength, float seconds)
    {
        if (PrefManager.SettingVibration != 0)
        {
            EngineRuntime.Current.Platform.Rumble(strength, seconds);
        }
    }

}
