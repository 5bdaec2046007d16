using MotoCity.Engine;
using MotoCity.Engine.Audio;

namespace MotoCity.Kits.EngineSound;

/// <summary>
/// The procedural engine voice of a bike, driven by RPM, speed, shifting and the gas pedal.
/// Every firing of a cylinder is a pressure pulse rung through exhaust resonances; on the
/// throttle the pulses are sharper, louder and rougher, on the overrun soft and muffled, and a
/// gear change briefly cuts the voice. It plays through an <see cref="AudioSource"/> on its
/// own object, so it falls silent with that object.
/// </summary>
public sealed class EngineSoundSynth : Component, IAudioGenerator
{
    public float RpmLimit = 8000f;

    /// <summary>km/h at which the voice is at its top.</summary>
    public float TopSpeed = 160f;

    public float Rpm;

    /// <summary>km/h (the sign is ignored).</summary>
    public float Speed;

    public bool IsShifting;

    public bool GasPedalPressed;

    /// <summary>Loudness of the voice, 0 to 1.</summary>
    public float Volume = 0.8f;

    /// <summary>Cylinders of a four-stroke engine: each fires once every two turns of the crank.</summary>
    public int Cylinders = 4;

    /// <summary>0 heard in the open; 1 heard from inside the helmet: muffled, the wind louder.</summary>
    public float Muffle;

    /// <summary>The engine never turns slower than this, whatever it is told.</summary>
    public float MinRpm = 700f;

    private static uint _nextSeed = 0x5EED1234;

    [NotCopied] private EngineVoice _voice;
    [NotCopied] private AudioSource? _source;

    /// <summary>The firing frequency the voice is at right now (Hz), after smoothing.</summary>
    public float FiringFrequency => _voice.FiringFrequency;

    /// <summary>The firing frequency for an RPM: one firing per cylinder every two crank turns.</summary>
    public float FiringFrequencyAt(float rpm) => Math.Clamp(rpm, MinRpm, MathF.Max(MinRpm, RpmLimit)) / 60f * Cylinders / 2f;

    protected override void OnCreate()
    {
        _voice.Reset(_nextSeed);
        _nextSeed = _nextSeed * 1664525u + 1013904223u;
        _voice.Jump(Targets());
        _source = FindOwnSource() ?? SceneObject.AddComponent<AudioSource>();
        _source.Generator = this;
        _source.Loop = true;
    }

    protected override void OnActivate() => _source?.Play();

    protected override void OnDeactivate() => _source?.Stop();

    /// <summary>A copy of a live bike already carries this voice's source: reuse it, or the voice would play twice.</summary>
    private AudioSource? FindOwnSource()
    {
        foreach (var component in SceneObject.Components)
        {
            if (component is AudioSource source && ReferenceEquals(source.Generator, this) && !source.IsDestroyed)
            {
                return source;
            }
        }

        return null;
    }

    void IAudioGenerator.Generate(Span<float> stereo, int sampleRate) => _voice.Render(stereo, sampleRate, Targets());

    private EngineTargets Targets() => new(
        FiringFrequencyAt(Rpm),
        GasPedalPressed && !IsShifting ? 1f : 0f,
        IsShifting ? 0.3f : 1f,
        TopSpeed > 0f ? Math.Clamp(MathF.Abs(Speed) / TopSpeed, 0f, 1.2f) : 0f,
        Math.Clamp(Volume, 0f, 1f),
        Math.Max(1, Cylinders),
        Math.Clamp(Muffle, 0f, 1f));
}
