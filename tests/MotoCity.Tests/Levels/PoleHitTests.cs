using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;
using MotoCity.Host;
using MotoCity.Kits.Ads;
using MotoCity.Kits.Bike;

namespace MotoCity.MotoCity.Tests.Levels;

/// <summary>
/// The city's bollards hit by the rider's bike at riding speed, head on or grazing: each is
/// shoved away and falls over before it vanishes five seconds later.
/// </summary>
public sealed class PoleHitTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Speeds in km/h; offsets of the bike's line from the bollard's (0.3 m only grazes it).</summary>
    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(40f, 0f)]
    [InlineData(20f, 0.3f)]
    [InlineData(30f, 0.3f)]
    [InlineData(40f, 0.3f)]
    public void A_bollard_hit_at_riding_speed_is_shoved_and_falls_before_it_vanishes(float kmh, float offset)
    {
        var hit = Ride(kmh, offset);
        Assert.InRange(hit.SpeedAtHit, kmh - 1f, kmh + 2.5f);
        Assert.True(hit.Shove >= 0.5f, $"at {hit.SpeedAtHit:0.0} km/h the bollard moved only {hit.Shove:0.00} m");
        Assert.True(hit.MaxTilt > 45f, $"at {hit.SpeedAtHit:0.0} km/h the bollard tilted only {hit.MaxTilt:0.0} degrees");
        Assert.True(hit.FellBeforeGone, "the bollard vanished before it had fallen");
        Assert.True(hit.Gone, "the bollard is still there after five seconds");
    }

    /// <summary>In the real city: the rider's bike rides at <paramref name="kmh"/> along the kerb into the first bollard.</summary>
    public static PoleHit Ride(float kmh, float offset)
    {
        using var runtime = new EngineRuntime(1);
        GameSetup.Register(runtime, new ScriptEnvironment());
        try
        {
            runtime.Scenes.LoadScene("GamePlay");
            runtime.RunFrames(5, Frame);
            var bike = GameManager.Instance.PlayerCar;
            var controller = bike.GetComponent<BikeController>()!;
            var body = bike.GetComponent<Rigidbody>()!;
            var pole = runtime.Scenes.FindByName("Poste1")!;
            var poleBody = pole.GetComponent<Rigidbody>()!;
            var start = pole.Transform.Position;

            // Past the lamp post of the kerb, eight metres short of the bollard, heading for it.
            var forward = -Vector3.UnitZ;
            bike.Transform.SetPositionAndRotation(start - forward * 8f + new Vector3(offset, 0.05f, 0f), Quaternion.Identity);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            runtime.RunFrames(30, Frame);
            body.Velocity = forward * (kmh / 3.6f);

            // A touch of throttle: the rider keeps riding through the hit.
            runtime.Input.SetAxisOverride(global::MotoCity.Engine.Input.InputState.Vertical, 0.05f);

            var result = new PoleHit();
            for (int i = 0; i < 60 * 8 && pole.ActiveSelf; i++)
            {
                runtime.Tick(Frame);
                if (!poleBody.IsKinematic && result.SpeedAtHit == 0f)
                {
                    result.SpeedAtHit = MathF.Abs(controller.Speed);
                }

                var moved = pole.Transform.Position - start;
                result.Shove = MathF.Max(result.Shove, new Vector2(moved.X, moved.Z).Length());
                float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(pole.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
                result.MaxTilt = MathF.Max(result.MaxTilt, tilt);
                result.FellBeforeGone |= tilt > 45f;
            }

            result.Gone = !pole.ActiveSelf;
            return result;
        }
        finally
        {
            AdServices.Current = null;
        }
    }

    public sealed class PoleHit
    {
        public float SpeedAtHit;
        public float Shove;
        public float MaxTilt;
        public bool FellBeforeGone;
        public bool Gone;
    }
}
