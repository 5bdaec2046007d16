/*
 * Sets up a runtime, a flat ground and one bike, and lets tests drive it through input axis
 * overrides instead of touching its physics. The constructor leaves the bike settled and accepting
 * input; a test then sets throttle or steering, advances time and reads Controller, Body or
 * Heading. Disposing of the rig disposes of the runtime.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.Physics;
using MotoCity.Kits.Bike;

namespace MotoCity.Kits.Tests.Bike;

/// <summary>A flat test track with one bike on it, driven through the same input the player uses.</summary>
internal sealed class BikeTestRig : IDisposable
{
    public BikeTestRig(BikeModel? model = null, int seed = 7)
    {
        // Comes first because the scene objects below are created without being handed a runtime.
        Runtime = new EngineRuntime(seed);
        Ground = new SceneObject("Ground");
        // A box 1 m high centred at -0.5 puts its top face at height 0, where the bike is placed.
        Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        Template = BikeFactory.CreateTemplate(model ?? BikeModel.Sport);
        Bike = SceneObject.Instantiate(Template, Vector3.Zero, Quaternion.Identity);
        Controller = Bike.GetComponent<BikeController>()!;
        Body = Bike.GetComponent<Rigidbody>()!;
        Controller.AcceptInput = true;
        // Gives the bike half a second to settle on the ground before a test takes its first
        // reading.
        Runtime.RunSeconds(0.5f);
    }

    public EngineRuntime Runtime { get; }

    public SceneObject Ground { get; }

    public SceneObject Template { get; }

    public SceneObject Bike { get; }

    public BikeController Controller { get; }

    public Rigidbody Body { get; }

    public InputState Input => Runtime.Input;

    /// <summary>
    /// Degrees from the -Z direction, positive towards +X: a forward of (0, 0, -1) gives 0 and (1,
    /// 0, 0) gives 90.
    /// </summary>
    public float Heading
    {
        get
        {
            var f = Bike.Transform.Forward;
            return MathF.Atan2(f.X, -f.Z) * MathUtil.Rad2Deg;
        }
    }

    public void Throttle(float value) => Input.SetAxisOverride(InputState.Vertical, value);

    public void Steer(float value) => Input.SetAxisOverride(InputState.Horizontal, value);

    /// <summary>Runs until the condition holds or the time is up; returns the seconds it took (or the limit).</summary>
    public float RunUntil(Func<bool> condition, float limit)
    {
        float t = 0f;
        // The condition is tested before each tick, so one that already holds returns 0 without
        // advancing time. Running out of time throws nothing; callers must assert the state they
        // waited for.
        while (t < limit && !condition())
        {
            Runtime.Tick(1f / 60f);
            t += 1f / 60f;
        }

        return t;
    }

    public void Dispose() => Runtime.Dispose();
}
