using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.WindowScene;

/// <summary>Fires a shell from the emitter on the same object every second.</summary>
public sealed class FireworkLauncher : Component
{
    private float _next;

    protected override void OnFrame()
    {
        if (Time.Now >= _next)
        {
            _next = Time.Now + 1f;
            GetComponent<ParticleEmitter>()?.Emit(120);
        }
    }
}
