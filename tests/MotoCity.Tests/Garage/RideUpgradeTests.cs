/*
 * Checks that bought upgrade levels change how a bike rides. StraightLineRun measures acceleration
 * and top speed in a full physics run, another test applies levels directly to a BikeSetting, and
 * the last lets the gameplay scene spawn a bike with stored levels. Levels have to be stored
 * before RideUpgrades reads them, so each set-up writes the preferences first.
 */
using System.Numerics;
using MotoCity.Content.Vehicles;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Input;
using MotoCity.Engine.Physics;
using MotoCity.Garage;
using MotoCity.Kits.Bike;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Profile;
using Xunit.Abstractions;

namespace MotoCity.MotoCity.Tests.Garage;

public sealed class RideUpgradeTests
{
    private readonly ITestOutputHelper _output;

    public RideUpgradeTests(ITestOutputHelper output) => _output = output;

    /// <summary>Full throttle down a flat straight from a standstill: seconds to 100 km/h and the top speed reached in 40 s.</summary>
    private static (float To100, float Top) StraightLineRun(int row, float engineLevel)
    {
        using var runtime = new EngineRuntime(3, log: new DiagnosticLog { EchoToConsole = false });
        runtime.Scenes.Register("Strip", _ =>
        {
            var ground = new SceneObject("Ground");
            // The box is 1 unit thick and centred at -0.5, so its top lies at height 0, where the
            // bike is placed. It spans -3000 to 3000 along Z, and starting at 2500 leaves 5500
            // units towards negative Z for the 40 s run.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(6000f, 1f, 6000f);
        });
        runtime.Scenes.LoadScene("Strip");
        PrefManager.SetEnginUpgradeValue(row, engineLevel);
        var bike = SceneObject.Instantiate(VehicleTemplates.CreateDrivable(row), new Vector3(0f, 0f, 2500f), Quaternion.Identity);
        RideUpgrades.ApplyStored(bike);
        var controller = bike.GetComponent<BikeController>()!;
        controller.AcceptInput = true;
        // Half a second without throttle lets the bike settle on the ground before the clock
        // starts.
        runtime.RunSeconds(0.5f);

        runtime.Input.SetAxisOverride(InputState.Vertical, 1f);
        float t = 0f;
        // NaN marks that 100 km/h has not been reached yet. If it never is, the comparison in the
        // test is false and the test fails, since NaN compares false with any number.
        float to100 = float.NaN;
        float top = 0f;
        while (t < 40f)
        {
            runtime.Tick(1f / 60f);
            t += 1f / 60f;
            top = MathF.Max(top, controller.Speed);
            if (float.IsNaN(to100) && controller.Speed >= 100f)
            {
                to100 = t;
            }
        }

        return (to100, top);
    }

    [Fact]
    public void Engine_level_10_accelerates_harder_and_runs_faster_on_the_same_straight()
    {
        var stock = StraightLineRun(0, 0f);
        var tuned = StraightLineRun(0, 10f);
        _output.WriteLine($"engine 0: 0-100 km/h {stock.To100:F2} s, top {stock.Top:F1} km/h");
        _output.WriteLine($"engine 10: 0-100 km/h {tuned.To100:F2} s, top {tuned.Top:F1} km/h");

        Assert.True(tuned.To100 < stock.To100 * 0.9f, $"0-100: {stock.To100:F2} s → {tuned.To100:F2} s");
        Assert.True(tuned.Top > stock.Top * 1.08f, $"top: {stock.Top:F1} → {tuned.Top:F1} km/h");
        // The upper bound keeps the upgrade modest: a stock top speed of 200 would have to become
        // more than 216 and less than 240.
        Assert.True(tuned.Top < stock.Top * 1.2f, "a modest step, not a different bike");
    }

    [Fact]
    public void The_levels_scale_grip_and_landing_tolerance_a_little_per_level_and_ignore_damaged_values()
    {
        var stock = new BikeSetting();
        var tuned = new BikeSetting();
        // The arguments are the engine, tyre and suspension levels. Level 10 adds 25% grip, 10 to
        // the landing tilt and 2 to the landing impact speed.
        RideUpgrades.Apply(tuned, 10f, 10f, 10f);
        Assert.Equal(stock.Grip * 1.25f, tuned.Grip, 3);
        Assert.Equal(stock.MaxLandingTilt + 10f, tuned.MaxLandingTilt, 3);
        Assert.Equal(stock.LandingImpactSpeed + 2f, tuned.LandingImpactSpeed, 3);

        var damaged = new BikeSetting();
        // NaN and a negative level count as no upgrade, while 99 is treated as 10.
        RideUpgrades.Apply(damaged, float.NaN, 99f, -4f);
        Assert.Equal(stock.Acceleration, damaged.Acceleration);
        Assert.Equal(stock.Grip * 1.25f, damaged.Grip, 3); // capped at the top level
        Assert.Equal(stock.MaxLandingTilt, damaged.MaxLandingTilt);
    }

    [Fact]
    public void The_gameplay_scene_spawns_the_selected_bike_with_its_stored_levels_and_leaves_the_template_alone()
    {
        // The levels are written in beforeScene because the scene applies them when it spawns the
        // bike.
        using var f = new GameplayFixture(beforeScene: () =>
        {
            PrefManager.SetEnginUpgradeValue(0, 10f);
            PrefManager.SetTyreUpgradeValue(0, 4f);
        });
        var stock = new BikeSetting();
        var template = f.BikeTemplate.GetComponent<BikeController>()!.Setting;

        Assert.Equal(stock.Acceleration * 1.3f, f.Controller.Setting.Acceleration, 3);
        // Tyre level 4 gives 4 × 2.5% = 10% more grip, in line with the 25% at level 10.
        Assert.Equal(stock.Grip * 1.1f, f.Controller.Setting.Grip, 3);
        Assert.Equal(stock.Acceleration, template.Acceleration);
        // The spawned bike needs its own setting object, or scaling it would also change the
        // template that later bikes are copied from.
        Assert.NotSame(template, f.Controller.Setting);
    }
}
