/*
 * Prints a log of one ride for a person to read when tuning the bike: full throttle, then a turn,
 * then braking. It asserts nothing, so it fails just when something throws.
 */
using MotoCity.Kits.Bike;
using Xunit.Abstractions;

namespace MotoCity.Kits.Tests.Bike;

public sealed class BikeProbeTests
{
    private readonly ITestOutputHelper _out;

    public BikeProbeTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Probe()
    {
        using var rig = new BikeTestRig();
        _out.WriteLine($"rest pos {rig.Bike.Transform.Position} up {rig.Bike.Transform.Up}");
        rig.Throttle(1f);
        for (int i = 0; i < 16; i++)
        {
            rig.Runtime.RunSeconds(1f);
            _out.WriteLine($"t={i + 1} speed={rig.Controller.Speed:F1} gear={rig.Controller.CurrentGear} rpm={rig.Controller.MotorRpm:F0} pos={rig.Bike.Transform.Position} up={rig.Bike.Transform.Up} grounded={rig.Controller.IsGrounded}");
        }

        // The throttle stays fully open, so these lines show the turn at whatever speed the first
        // 16 seconds have built up.
        rig.Steer(1f);
        for (int i = 0; i < 4; i++)
        {
            rig.Runtime.RunSeconds(1f);
            _out.WriteLine($"steer t={i + 1} speed={rig.Controller.Speed:F1} heading={rig.Heading:F1} lean={rig.Controller.LeanAngle:F1} up={rig.Bike.Transform.Up}");
        }

        rig.Steer(0f);
        rig.Throttle(-1f);
        // Here t counts half seconds, so t=8 is four seconds of braking.
        for (int i = 0; i < 8; i++)
        {
            rig.Runtime.RunSeconds(0.5f);
            _out.WriteLine($"brake t={i + 1} speed={rig.Controller.Speed:F1} crashed={rig.Controller.IsCrashed}");
        }
    }
}
