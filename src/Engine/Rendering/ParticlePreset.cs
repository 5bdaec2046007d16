/*
 * Picks the settings ParticleEmitter.UsePreset writes; only Smoke gets a nonzero Rate.
 */
namespace MotoCity.Engine.Rendering;

public enum ParticlePreset
{
    Smoke,
    Fireworks,
    Sparkles,
}
