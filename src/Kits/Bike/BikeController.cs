using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Input;
using MotoCity.Engine.Physics;

namespace MotoCity.Kits.Bike;

/// <summary>
/// The motorbike: reads the player's controls (when it accepts input), drives the wheels,
/// shifts gears and reports speed and RPM. Sits on the bike's root object next to its Rigidbody.
/// An arcade model: two raycast wheels on springs carry a dynamic body that is held upright;
/// steering sets the yaw rate from a turn radius that grows with speed, and tyre grip pulls the
/// velocity into the heading, letting the bike drift a little on hard turns. The model leans visually.
/// </summary>
public sealed class BikeController : Component
{
    private const float Gravity = 9.81f;

    /// <summary>Spring stiffness per kilogram of bike (N/m/kg): about 1.7 Hz at each wheel.</summary>
    private const float SpringRate = 60f;

    /// <summary>1 simple (keys, gamepad axes), 2 touch (on-screen pedals and steering).</summary>
    public int ControlMode = 1;

    /// <summary>Reads the player's controls only while true.</summary>
    public bool AcceptInput;

    /// <summary>When set and closed, no control reaches the bike (keys, gamepad, touch) and it rolls on.</summary>
    public IDriveControlsGate? ControlsGate;

    /// <summary>Throttle in [-1, 1] from the current controls (negative brakes, then reverses).</summary>
    public float ThrottleInput;

    /// <summary>Touch forward pedal: 1 while held.</summary>
    public float ForwardAccelerateInput;

    /// <summary>Touch brake pedal: 1 while held.</summary>
    public float BrakeInput;

    /// <summary>Touch steering in [-1, 1].</summary>
    public float SteerInput;

    /// <summary>Automatic throttle: the bike drives itself forward; only braking (slowing, then reversing) is the rider's.</summary>
    public bool AutoThrottle;

    public int CurrentGear = 1;

    public bool IsShifting;

    /// <summary>Motor RPM above idle.</summary>
    public float MotorRpm;

    /// <summary>Signed forward speed in km/h.</summary>
    public float Speed;

    public BikeSetting Setting = new();

    public AudioSource? HighEngineSound;

    public AudioSource? LowEngineSound;

    public AudioSource? IdleEngineSound;

    /// <summary>The rider riding this bike.</summary>
    public RiderAnimation? Rider;

    /// <summary>The model that leans into turns (the frame, the rider).</summary>
    public Transform? LeanPivot;

    /// <summary>Turns with the handlebar (forks, front wheel, headlight).</summary>
    public Transform? SteeringPivot;

    /// <summary>Wheel objects that spin about their local X axis.</summary>
    public Transform? FrontWheel;

    public Transform? RearWheel;

    [NotCopied] private Rigidbody? _body;
    [NotCopied] private Gearbox _gearbox;
    [NotCopied] private float _steer;
    [NotCopied] private float _lean;
    [NotCopied] private float _airTime;
    [NotCopied] private float _overTiltTime;
    [NotCopied] private bool _crashed;
    [NotCopied] private float _frontSpin;
    [NotCopied] private Vector3 _frontWheelRest;
    [NotCopied] private Vector3 _rearWheelRest;
    [NotCopied] private float _slip;
    [NotCopied] private float _rearSpin;
    [NotCopied] private WheelContact _front;
    [NotCopied] private WheelContact _rear;
    [NotCopied] private bool _brakeHeld;
    [NotCopied] private bool _handBrake;
    [NotCopied] private Vector3 _lastVelocity;

    /// <summary>Raised when the rider is thrown off.</summary>
    public event Action<BikeController>? Crashed;

    /// <summary>Raised in the frame the rider is back on the bike.</summary>
    public event Action<BikeController>? Recovered;

    /// <summary>The rider is off the bike; nothing the player presses reaches it.</summary>
    public bool IsCrashed => _crashed;

    /// <summary>At least one wheel touches the ground.</summary>
    public bool IsGrounded => _front.Grounded || _rear.Grounded;

    /// <summary>Visual lean in degrees (positive leans right).</summary>
    public float LeanAngle => _lean;

    /// <summary>Smoothed steering in [-1, 1].</summary>
    public float Steering => _steer;

    /// <summary>Sideways slide of the tyres in m/s (wheel smoke starts around 2).</summary>
    public float SideSlip => _slip;

    /// <summary>Signed forward speed in m/s.</summary>
    public float ForwardSpeed => Speed / 3.6f;

    /// <summary>The bike's body (null before the bike is live).</summary>
    public Rigidbody? Body => _body;

    internal void RaiseCrashed() => Crashed?.Invoke(this);

    internal void RaiseRecovered() => Recovered?.Invoke(this);

    /// <summary>Throws the rider off (a hard hit or a bad landing). Does nothing while already crashed.</summary>
    public void Crash()
    {
        if (_crashed || Rider == null)
        {
            return;
        }

        _crashed = true;
        Rider.CrashTimer = Rider.RestTime;
        // The rider keeps the speed the bike had before the hit and flies on.
        Rider.ThrowOff(_lastVelocity);
        RaiseCrashed();
    }

    protected override void OnCreate()
    {
        _frontWheelRest = FrontWheel?.LocalPosition ?? Vector3.Zero;
        _rearWheelRest = RearWheel?.LocalPosition ?? Vector3.Zero;
        _gearbox.Reset();
        CurrentGear = 1;
        if (EngineRuntime.CurrentOrNull is { } runtime)
        {
            BikeControls.Install(runtime.Input.Actions);
        }
    }

    protected override void OnActivate() => _body ??= GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        _body ??= GetComponent<Rigidbody>();
        if (_body == null || _body.IsKinematic)
        {
            return;
        }

        float dt = Time.FixedDelta;
        ReadControls(dt);
        var rotation = _body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var position = _body.Position;

        bool wasAirborne = _airTime > 0.35f;
        _front = CastWheel(position, rotation, up, -Setting.WheelBase * 0.5f, Setting.FrontWheelRadius, _front, dt);
        _rear = CastWheel(position, rotation, up, Setting.WheelBase * 0.5f, Setting.RearWheelRadius, _rear, dt);
        bool grounded = IsGrounded;

        var velocity = _body.Velocity;
        float forwardSpeed = Vector3.Dot(velocity, forward);
        if (grounded)
        {
            if (wasAirborne && !_crashed && LandingTilt(up) > Setting.MaxLandingTilt)
            {
                Crash();
            }

            _airTime = 0f;
            velocity = Drive(velocity, up, forward, ref forwardSpeed, dt);
        }
        else
        {
            _airTime += dt;
        }

        _body.Velocity = velocity;
        _lastVelocity = velocity;
        Balance(up, forward, forwardSpeed, grounded, dt);
        WatchForFall(up, dt);
        UpdateGauges(forwardSpeed, dt);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_crashed || collision.Other.IsTrigger)
        {
            return;
        }

        // The hit's own measure: how much horizontal speed the step took away.
        var now = _body?.Velocity ?? Vector3.Zero;
        var lost = new Vector2(_lastVelocity.X - now.X, _lastVelocity.Z - now.Z).Length();
        if (lost >= Setting.CrashImpactSpeed)
        {
            Crash();
            return;
        }

        var up = Transform.Up;
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(up, collision.Normal), -1f, 1f)) * MathUtil.Rad2Deg;
        bool sideOn = MathF.Abs(collision.Normal.Y) < 0.65f;
        if (sideOn && collision.ImpactSpeed >= Setting.CrashImpactSpeed)
        {
            // Into a wall, a pole or a car.
            Crash();
        }
        else if (!sideOn && MathF.Max(collision.ImpactSpeed, -_lastVelocity.Y) >= Setting.LandingImpactSpeed && tilt > Setting.MaxLandingTilt)
        {
            // The frame hit the ground before the wheels: a landing on the nose, the tail or the side.
            Crash();
        }
    }

    protected override void OnFrame()
    {
        if (_crashed && Rider != null && Rider.CrashTimer <= 0f)
        {
            Recover();
        }

        if (DriverHasControls && EngineRuntime.Current.Input.Actions.Pressed(BikeControls.Handbrake))
        {
            _brakeHeld = true;
        }
    }

    protected override void OnLateFrame()
    {
        float dt = Time.Delta;
        float v = ForwardSpeed;
        _frontSpin = WrapRadians(_frontSpin - v / MathF.Max(Setting.FrontWheelRadius, 0.05f) * dt);
        _rearSpin = WrapRadians(_rearSpin - v / MathF.Max(Setting.RearWheelRadius, 0.05f) * dt);
        // The wheels ride up into the forks and the swingarm as the springs compress.
        float sag = Gravity * 0.5f / SpringRate;
        if (FrontWheel != null)
        {
            FrontWheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _frontSpin);
            FrontWheel.LocalPosition = _frontWheelRest + Vector3.UnitY * Math.Clamp(_front.Compression - sag, -sag, Setting.SuspensionTravel);
        }

        if (RearWheel != null)
        {
            RearWheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _rearSpin);
            RearWheel.LocalPosition = _rearWheelRest + Vector3.UnitY * Math.Clamp(_rear.Compression - sag, -sag, Setting.SuspensionTravel);
        }

        if (SteeringPivot != null)
        {
            // The bars turn less the faster the bike goes; at speed a lean does the turning.
            float bar = -_steer * MathUtil.Lerp(28f, 4f, MathF.Abs(v) / 25f) * MathUtil.Deg2Rad;
            SteeringPivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bar);
        }

        if (LeanPivot != null)
        {
            LeanPivot.LocalRotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, _lean * MathUtil.Deg2Rad);
        }

        UpdateBuiltInSounds();
    }

    /// <summary>The one place every input device passes: the rider is on, the bike listens, the game allows it.</summary>
    private bool DriverHasControls => AcceptInput && !_crashed && (ControlsGate?.DriveControlsOn ?? true);

    private void ReadControls(float dt)
    {
        float throttle = 0f;
        float steer = 0f;
        bool brake = false;
        if (DriverHasControls)
        {
            if (ControlMode == 2)
            {
                throttle = Math.Clamp(ForwardAccelerateInput, 0f, 1f) - Math.Clamp(BrakeInput, 0f, 1f);
                steer = Math.Clamp(SteerInput, -1f, 1f);
            }
            else
            {
                var input = EngineRuntime.Current.Input;
                throttle = input.GetAxis(BikeControls.ThrottleAxis);
                steer = input.GetAxis(BikeControls.SteerAxis);
                brake = input.Actions.Held(BikeControls.Handbrake) || _brakeHeld;
            }
        }

        if (AutoThrottle && DriverHasControls && throttle >= 0f)
        {
            throttle = 1f;
        }

        _brakeHeld = false;
        ThrottleInput = Math.Clamp(throttle, -1f, 1f);
        _handBrake = brake || !AcceptInput || _crashed;
        _steer = MathUtil.MoveTowards(_steer, steer, 4.5f * dt);
    }

    /// <summary>Throttle, brakes, rolling resistance and tyre grip along the ground.</summary>
    private Vector3 Drive(Vector3 velocity, Vector3 up, Vector3 forward, ref float forwardSpeed, float dt)
    {
        var normal = GroundNormal();
        var along = forward - normal * Vector3.Dot(forward, normal);
        along = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : forward;
        var side = Vector3.Normalize(Vector3.Cross(along, normal));
        float top = Setting.TopSpeed / 3.6f;
        float v = Vector3.Dot(velocity, along);
        float accel = 0f;
        float throttle = ThrottleInput;
        if (_handBrake)
        {
            accel = -MathF.Sign(v) * MathF.Min(Setting.BrakeDeceleration, MathF.Abs(v) / dt);
        }
        else if (throttle > 0.01f)
        {
            if (v < -0.3f)
            {
                accel = Setting.BrakeDeceleration * throttle;
            }
            else if (v < top)
            {
                float share = v / top;
                accel = Setting.Acceleration * throttle * (1f - share * share * share);
                if (_gearbox.IsShifting)
                {
                    accel *= 0.35f;
                }
            }
        }
        else if (throttle < -0.01f)
        {
            if (v > 0.5f)
            {
                accel = -Setting.BrakeDeceleration * -throttle;
            }
            else if (v > -Setting.ReverseSpeed / 3.6f)
            {
                accel = -2.5f * -throttle;
            }
        }

        // Rolling resistance and engine braking when nothing is pressed.
        if (MathF.Abs(throttle) <= 0.01f && !_handBrake)
        {
            accel -= MathF.Sign(v) * MathF.Min(0.6f + 0.004f * v * v, MathF.Abs(v) / dt);
        }

        float newV = v + accel * dt;
        if (newV > top)
        {
            newV = MathF.Max(v - 2f * dt, top);
        }

        velocity += along * (newV - v);

        // Tyre grip: pull the sideways slip back toward zero, as much as the tyres can.
        float slip = Vector3.Dot(velocity, side);
        _slip = MathF.Abs(slip);
        float maxGrip = Setting.Grip * Setting.Handling * dt;
        velocity -= side * Math.Clamp(slip, -maxGrip, maxGrip);
        forwardSpeed = Vector3.Dot(velocity, forward);
        return velocity;
    }

    /// <summary>Holds the body upright, sets the yaw rate from the steering, levels it in the air.</summary>
    private void Balance(Vector3 up, Vector3 forward, float forwardSpeed, bool grounded, float dt)
    {
        var w = _body!.AngularVelocity;
        var right = Vector3.Cross(forward, up);

        // Roll: the physical body stays upright; the lean is visual.
        float rollError = Vector3.Dot(Vector3.Cross(up, Vector3.UnitY), forward);
        float rollRate = _crashed ? Vector3.Dot(w, forward) : rollError * 14f;
        w += forward * (rollRate - Vector3.Dot(w, forward));

        // Yaw from the turn radius at this speed.
        float speed = MathF.Abs(forwardSpeed);
        float radius = (Setting.MinTurnRadius + 0.045f * speed * speed) / MathF.Max(Setting.Handling, 0.2f);
        float targetYaw = grounded && !_crashed ? -_steer * forwardSpeed / radius : Vector3.Dot(w, up) * (1f - 2f * dt);
        w += up * (targetYaw - Vector3.Dot(w, up));

        if (!grounded && !_crashed)
        {
            // Gentle self-levelling in the air keeps jumps landable.
            float pitchError = Vector3.Dot(Vector3.Cross(up, Vector3.UnitY), right);
            float pitchRate = Vector3.Dot(w, right);
            w += right * ((pitchError * 0.8f - pitchRate) * MathF.Min(1f, 2f * dt));
        }

        _body.AngularVelocity = w;

        float lateral = forwardSpeed * targetYaw;
        float targetLean = grounded && !_crashed
            ? Math.Clamp(MathF.Atan2(-lateral, Gravity) * MathUtil.Rad2Deg, -Setting.MaxLean, Setting.MaxLean)
            : _lean * 0.98f;
        _lean = MathUtil.Lerp(_lean, targetLean, MathUtil.Damp(8f, dt));
    }

    private void WatchForFall(Vector3 up, float dt)
    {
        if (_crashed)
        {
            _overTiltTime = 0f;
            return;
        }

        // Upside down or on its side for a while (a wall ride gone wrong): that is a crash too.
        _overTiltTime = up.Y < 0.3f ? _overTiltTime + dt : 0f;
        if (_overTiltTime > 0.6f)
        {
            Crash();
        }
    }

    private float LandingTilt(Vector3 up)
    {
        var normal = GroundNormal();
        return MathF.Acos(Math.Clamp(Vector3.Dot(up, normal), -1f, 1f)) * MathUtil.Rad2Deg;
    }

    private Vector3 GroundNormal()
    {
        var n = Vector3.Zero;
        if (_front.Grounded)
        {
            n += _front.Normal;
        }

        if (_rear.Grounded)
        {
            n += _rear.Normal;
        }

        return n.LengthSquared() > 1e-6f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>One wheel: a ray from its suspension mount down the bike's up axis, and a spring-damper.</summary>
    private WheelContact CastWheel(Vector3 position, Quaternion rotation, Vector3 up, float z, float radius, WheelContact last, float dt)
    {
        float travel = Setting.SuspensionTravel;
        float mountHeight = radius + travel;
        var mount = position + Vector3.Transform(new Vector3(0f, mountHeight, z), rotation);
        // The spring holds the root at ground level with the bike at rest: its free length adds the static sag.
        float stiffness = _body!.Mass * SpringRate;
        float sag = _body.Mass * Gravity * 0.5f / stiffness;
        float reach = mountHeight + sag;
        var contact = default(WheelContact);
        if (PhysicsWorld.Active.Raycast(mount, -up, reach, out var hit, ignoreTriggers: true, ignore: _body))
        {
            float compression = reach - hit.Distance;
            float compressionSpeed = last.Grounded ? (compression - last.Compression) / dt : 0f;
            float damping = 2f * MathF.Sqrt(stiffness * _body.Mass * 0.5f) * 0.55f;
            float force = MathF.Max(0f, stiffness * compression + damping * compressionSpeed);
            // Full compression: the rest of the impact goes straight through the frame.
            force = MathF.Min(force, _body.Mass * Gravity * 6f);
            _body.AddForceAtPosition(up * force, mount);
            contact = new WheelContact(true, compression, hit.Normal, hit.Point);
        }

        return contact;
    }

    private void UpdateGauges(float forwardSpeed, float dt)
    {
        Speed = forwardSpeed * 3.6f;
        float top = Setting.TopSpeed / 3.6f;
        _gearbox.Update(forwardSpeed, top, ThrottleInput, Setting.GearCount, MathF.Max(Setting.MaxRpm - Setting.IdleRpm, 0f), dt);
        CurrentGear = _gearbox.Gear;
        IsShifting = _gearbox.IsShifting;
        MotorRpm = _gearbox.MotorRpm;
    }

    private void Recover()
    {
        _crashed = false;
        _airTime = 0f;
        _overTiltTime = 0f;
        _lean = 0f;
        Rider?.PutBack();
        if (_body != null)
        {
            // Stand the bike up where it lies, facing the way it was heading.
            var forward = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
            forward.Y = 0f;
            if (forward.LengthSquared() < 1e-4f)
            {
                forward = -Vector3.UnitZ;
            }

            // On the ground below, wherever the bike came to rest (a slope, a kerb, a ramp).
            var position = Transform.Position;
            if (PhysicsWorld.Active.Raycast(position + Vector3.UnitY * 0.8f, -Vector3.UnitY, 3f, out var ground, ignoreTriggers: true, ignore: _body))
            {
                position = ground.Point;
            }

            Transform.SetPositionAndRotation(position + Vector3.UnitY * 0.05f, MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY));
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }

        RaiseRecovered();
    }

    /// <summary>The kit's own engine hum: pitch and volume follow the RPM until an engine voice takes over.</summary>
    private void UpdateBuiltInSounds()
    {
        float rpm = (MotorRpm + Setting.IdleRpm) / MathF.Max(Setting.MaxRpm, 1f);
        float gas = MathF.Max(ThrottleInput, 0f);
        Voice(IdleEngineSound, 0.8f + rpm * 0.6f, (1f - rpm) * 0.5f);
        Voice(LowEngineSound, 0.6f + rpm * 1.1f, (0.25f + 0.5f * (1f - gas)) * rpm);
        Voice(HighEngineSound, 0.5f + rpm * 1.4f, gas * rpm * 0.8f);
    }

    private static void Voice(AudioSource? source, float pitch, float volume)
    {
        if (source == null || !source.IsActiveAndEnabled)
        {
            return;
        }

        source.Pitch = pitch;
        source.Volume = Math.Clamp(volume, 0f, 1f);
        if (!source.IsPlaying && source.Clip != null)
        {
            source.Play();
        }
    }

    private static float WrapRadians(float a) => a % (MathF.PI * 2f);

    private readonly record struct WheelContact(bool Grounded, float Compression, Vector3 Normal, Vector3 Point);
}
