namespace MotoCity.Kits.EngineSound;

/// <summary>What the engine voice is heading for; it glides there over a few milliseconds.</summary>
internal readonly record struct EngineTargets(float FiringHz, float Load, float Gain, float SpeedRatio, float Volume, int Cylinders, float Muffle);
