namespace MotoCity.Engine.Rendering;

public enum ParticleBlend
{
    /// <summary>Soft, see-through puffs (smoke, dust).</summary>
    Alpha,

    /// <summary>Light added to what is behind (fireworks, sparkles).</summary>
    Additive,
}
