using MotoCity.Engine;

namespace MotoCity.Kits.EngineSound;

/// <summary>The procedural engine voice of a bike, driven by RPM, speed, shifting and the gas pedal.</summary>
public sealed class EngineSoundSynth : Component
{
    public float RpmLimit = 8000f;

    /// <summary>km/h at which the voice is at its top.</summary>
    public float TopSpeed = 160f;

    public float Rpm;

    public float Speed;

    public bool IsShifting;

    public bool GasPedalPressed;
}
