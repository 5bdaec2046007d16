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

    /// <summary>The helmet view's tank, instruments and bars (shown only while the camera rides in the helmet).</summary>
    public Transform? Cockpit;

    /// <summary>The rider's root transform on the bike.</summary>
    public Transform? RiderTransform;

    /// <summary>Engine RPM at the shift point (idle included); the motor RPM tops out at this minus idle.</summary>
    public float MaxRpm = 5400f;

    /// <summary>Number of forward gears (5 or 6).</summary>
    public int GearCount = 6;

    /// <summary>Launch acceleration at full throttle, m/s².</summary>
    public float Acceleration = 9f;

    /// <summary>Deceleration at full brake, m/s².</summary>
    public float BrakeDeceleration = 10f;

    /// <summary>Reverse speed limit in km/h (walking the bike backwards).</summary>
    public float ReverseSpeed = 12f;

    /// <summary>Turn-in and grip multiplier: 1 is a sport bike, above 1 tighter.</summary>
    public float Handling = 1f;

    /// <summary>Sideways grip of the tyres, m/s²: beyond it the bike slides.</summary>
    public float Grip = 18f;

    /// <summary>Tightest turn radius at walking pace, metres.</summary>
    public float MinTurnRadius = 3.2f;

    /// <summary>Deepest visual lean, degrees.</summary>
    public float MaxLean = 42f;

    public float WheelBase = 1.42f;

    public float FrontWheelRadius = 0.31f;

    public float RearWheelRadius = 0.31f;

    /// <summary>Suspension travel above the wheel, metres.</summary>
    public float SuspensionTravel = 0.22f;

    /// <summary>Closing speed into a wall, car or pole that throws the rider off, m/s.</summary>
    public float CrashImpactSpeed = 8f;

    /// <summary>Tilt from the ground's normal on touchdown beyond which the landing is a crash, degrees.</summary>
    public float MaxLandingTilt = 55f;

    /// <summary>Touchdown speed on the frame (not the wheels) from which a crooked landing throws the rider, m/s.</summary>
    public float LandingImpactSpeed = 3f;
}
