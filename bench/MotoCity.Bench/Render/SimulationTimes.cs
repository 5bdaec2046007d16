using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Kits.Traffic;

namespace MotoCity.Bench.Render;

/// <summary>The physics step and the traffic update of each frame, as the game measures them itself.</summary>
internal sealed class SimulationTimes
{
    private readonly EngineRuntime _runtime;
    private readonly TrafficSystem? _traffic;

    public SimulationTimes(EngineRuntime runtime, int frames)
    {
        _runtime = runtime;
        _traffic = runtime.Scenes.FindByName("AICarController")?.GetComponent<TrafficSystem>();
        Physics = new FrameRecorder(0, frames);
        Traffic = new FrameRecorder(0, frames);
    }

    public FrameRecorder Physics { get; }

    public FrameRecorder Traffic { get; }

    public int CarsOnStreet => _traffic?.ActiveCarCount ?? 0;

    /// <summary>Notes the frame just run (frames without a physics step add nothing).</summary>
    public void Record()
    {
        if (_runtime.Time.PhysicsStepsThisFrame == 0)
        {
            return;
        }

        if (_runtime.Physics is PhysicsWorld world)
        {
            Physics.Record(world.LastStepMilliseconds);
        }

        if (_traffic != null)
        {
            Traffic.Record(_traffic.LastUpdateMilliseconds);
        }
    }
}
