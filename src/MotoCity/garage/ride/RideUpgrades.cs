using MotoCity.Engine;
using MotoCity.Kits.Bike;
using MotoCity.Profile;

namespace MotoCity.Garage;

/// <summary>
/// What the garage's upgrade levels do on the road, a modest step per level so that level 10
/// is felt without turning a starter bike into a superbike: the engine pulls harder and runs
/// faster, grippier tyres hold more sideways force in corners, and a softer suspension
/// survives harder and more crooked landings before the rider is thrown off.
/// </summary>
public static class RideUpgrades
{
    /// <summary>Launch acceleration gained per engine level (+30 % at level 10).</summary>
    public const float AccelerationPerLevel = 0.03f;

    /// <summary>Top speed gained per engine level (+12 % at level 10).</summary>
    public const float TopSpeedPerLevel = 0.012f;

    /// <summary>Cornering grip gained per tyre level (+25 % at level 10).</summary>
    public const float GripPerLevel = 0.025f;

    /// <summary>Extra landing tilt the suspension absorbs per level, degrees (+10° at level 10).</summary>
    public const float LandingTiltPerLevel = 1f;

    /// <summary>Extra touchdown speed the suspension absorbs per level, m/s (+2 m/s at level 10).</summary>
    public const float LandingSpeedPerLevel = 0.2f;

    /// <summary>Tunes a freshly made bike for its stored levels; the bike's paint index is its garage row.</summary>
    public static void ApplyStored(SceneObject bike)
    {
        var controller = bike.GetComponent<BikeController>();
        var paint = bike.GetComponent<VehicleCustomizationController>();
        if (controller == null || paint == null)
        {
            return;
        }

        int row = paint.VehicleId;
        Apply(controller.Setting, PrefManager.GetEnginUpgradeValue(row), PrefManager.GetTyreUpgradeValue(row), PrefManager.GetSuspensionUpgradeValue(row));
    }

    /// <summary>Scales one bike's tuning by the three levels (each clamped to 0..10, as the garage sells them).</summary>
    public static void Apply(BikeSetting setting, float engine, float tyre, float suspension)
    {
        engine = Level(engine);
        tyre = Level(tyre);
        suspension = Level(suspension);
        setting.Acceleration *= 1f + AccelerationPerLevel * engine;
        setting.TopSpeed *= 1f + TopSpeedPerLevel * engine;
        setting.Grip *= 1f + GripPerLevel * tyre;
        setting.MaxLandingTilt += LandingTiltPerLevel * suspension;
        setting.LandingImpactSpeed += LandingSpeedPerLevel * suspension;
    }

    private static float Level(float stored) => float.IsFinite(stored) ? Math.Clamp(stored, 0f, VehicleGarage.TopLevel) : 0f;
}
