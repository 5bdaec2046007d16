namespace MotoCity.Kits.Bike;

/// <summary>
/// Automatic gearbox: picks the gear from the road speed, flags a short shift after every
/// change and turns speed into motor RPM (above idle) for the engine voice.
/// </summary>
internal struct Gearbox
{
    public const float ShiftSeconds = 0.2f;

    private float _shiftTimer;
    private float _rpm;

    public int Gear { get; private set; }

    public bool IsShifting => _shiftTimer > 0f;

    public float MotorRpm => _rpm;

    public void Reset()
    {
        Gear = 1;
        _shiftTimer = 0f;
        _rpm = 0f;
    }

    /// <summary>Top road speed of a gear as a share of the bike's top speed.</summary>
    public static float GearShare(int gear, int gearCount)
    {
        // Lower gears are shorter, like a real box: share grows a little faster than linear.
        float t = gear / (float)gearCount;
        return 0.12f + 0.88f * MathF.Pow(t, 1.15f);
    }

    /// <param name="speed">Signed road speed in m/s.</param>
    /// <param name="topSpeed">Top speed in m/s.</param>
    public void Update(float speed, float topSpeed, float throttle, int gearCount, float motorRange, float dt)
    {
        if (Gear < 1)
        {
            Gear = 1;
        }

        gearCount = Math.Clamp(gearCount, 1, 8);
        _shiftTimer = MathF.Max(0f, _shiftTimer - dt);
        float roadSpeed = MathF.Abs(speed);
        float gearTop = MathF.Max(topSpeed * GearShare(Gear, gearCount), 0.1f);
        float load = roadSpeed / gearTop;
        if (!IsShifting)
        {
            if (speed > 0f && load > 0.94f && Gear < gearCount && throttle > 0.05f)
            {
                Gear++;
                _shiftTimer = ShiftSeconds;
            }
            else if (Gear > 1 && roadSpeed < topSpeed * GearShare(Gear - 1, gearCount) * 0.8f)
            {
                Gear--;
                _shiftTimer = ShiftSeconds;
            }
        }

        gearTop = MathF.Max(topSpeed * GearShare(Gear, gearCount), 0.1f);
        float target = Math.Clamp(roadSpeed / gearTop, 0f, 1f) * motorRange;
        if (Gear == 1 && throttle > 0f)
        {
            // Clutch slip at a standstill: the engine revs before the bike pulls away.
            target = MathF.Max(target, throttle * 0.45f * motorRange);
        }

        if (IsShifting)
        {
            target *= 0.75f;
        }

        _rpm = MoveTowards(_rpm, target, 12000f * dt);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
