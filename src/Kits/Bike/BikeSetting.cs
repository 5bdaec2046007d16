using MotoCity.Engine;

namespace MotoCity.Kits.Bike;

/// <summary>Tuning and anchors of one bike model.</summary>
public sealed class BikeSetting
{
    /// <summary>Forward speed limit in km/h.</summary>
    public float TopSpeed = 160f;

    /// <summary>Engine RPM at idle (added to the motor RPM for the engine voice).</summary>
    public float IdleRpm = 900f;

    /// <summary>Camera view anchors by view index: 0 chase, 1 far chase, 2 helmet.</summary>
    public Transform[] CameraViews = Array.Empty<Transform>();

    /// <summary>The rider's root transform on the bike.</summary>
    public Transform? RiderTransform;
}
