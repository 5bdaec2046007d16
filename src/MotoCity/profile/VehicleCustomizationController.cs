using MotoCity.Engine;

namespace MotoCity.Profile;

/// <summary>
/// The paint controller every vehicle template carries. This part holds what other systems
/// rely on: the vehicle's paint index, whether it is the ridden bike, the passenger seat,
/// and the static slot naming the vehicle that started last. The paint itself lives in the
/// other part of the class.
/// </summary>
public partial class VehicleCustomizationController : Component
{
    /// <summary>The controller of the vehicle that started most recently; never cleared.</summary>
    public static VehicleCustomizationController? Instance { get; internal set; }

    /// <summary>The paint index, authored equal to the vehicle's garage row and catalog entry.</summary>
    public int VehicleId;

    /// <summary>True on the drivable bikes of the catalog, false on the garage's display models.</summary>
    public bool isPlayerCar;

    /// <summary>The passenger seat: the taxi levels seat their passenger as its child.</summary>
    public Transform passangerPosition = null!;

    // The start hook, not the create hook: "the vehicle that started last" must also hold
    // when a template copy is created inactive and only started later, and the paint restore
    // that follows needs this slot already pointing at this vehicle.
    protected override void OnStart()
    {
        Instance = this;
        RestorePaint();
    }

    /// <summary>Restores the stored paint before the first frame (implemented with the paint behaviour).</summary>
    partial void RestorePaint();
}
