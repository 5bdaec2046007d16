using MotoCity.Engine;
using MotoCity.Engine.Audio;

namespace MotoCity.Kits.Bike;

/// <summary>
/// The motorbike: reads the player's controls (when it accepts input), drives the wheels,
/// shifts gears and reports speed and RPM. Sits on the bike's root object.
/// </summary>
public sealed class BikeController : Component
{
    /// <summary>1 simple (keys, gamepad axes), 2 touch (on-screen pedals and steering).</summary>
    public int ControlMode = 1;

    /// <summary>Reads the player's controls only while true.</summary>
    public bool AcceptInput;

    /// <summary>Throttle in [-1, 1] from the current controls (negative brakes, then reverses).</summary>
    public float ThrottleInput;

    /// <summary>Touch forward pedal: 1 while held.</summary>
    public float ForwardAccelerateInput;

    /// <summary>Touch brake pedal: 1 while held.</summary>
    public float BrakeInput;

    /// <summary>Touch steering in [-1, 1].</summary>
    public float SteerInput;

    public int CurrentGear = 1;

    public bool IsShifting;

    /// <summary>Motor RPM above idle.</summary>
    public float MotorRpm;

    /// <summary>Signed forward speed in km/h.</summary>
    public float Speed;

    public BikeSetting Setting = new();

    public AudioSource? HighEngineSound;

    public AudioSource? LowEngineSound;

    public AudioSource? IdleEngineSound;

    /// <summary>The rider riding this bike.</summary>
    public RiderAnimation? Rider;

    /// <summary>Raised when the rider is thrown off.</summary>
    public event Action<BikeController>? Crashed;

    /// <summary>Raised in the frame the rider is back on the bike.</summary>
    public event Action<BikeController>? Recovered;

    internal void RaiseCrashed() => Crashed?.Invoke(this);

    internal void RaiseRecovered() => Recovered?.Invoke(this);
}
