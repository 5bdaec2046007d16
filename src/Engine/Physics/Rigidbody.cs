using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MotoCity.Engine.Physics;

/// <summary>
/// A moving body. Kinematic bodies are moved by code and push dynamic ones. Colliders on this
/// object and on its children (down to the next Rigidbody) form the body's compound shape.
/// Forces added during a physics-step hook act on the step that follows.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag = 0.05f;
    private float _angularDrag = 0.3f;
    private Vector3 _inertia;
    private bool _ccd;

    [NotCopied] internal BodyState? State;
    [NotCopied] internal bool SyncQueued;
    [NotCopied] internal bool HasMoveTarget;
    [NotCopied] internal Vector3 MoveTargetPosition;
    [NotCopied] internal Quaternion MoveTargetRotation;

    private RigidBody? Body => State?.Body;

    public Vector3 Velocity
    {
        get => Body is { } b ? JitterMath.ToV(b.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b)
            {
                Write(b, value, angular: false);
            }
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? JitterMath.ToV(b.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b)
            {
                Write(b, value, angular: true);
            }
        }
    }

    /// <summary>
    /// Gives the body a new linear or angular velocity and wakes it for one that is not zero.
    /// A body whose filing waits (see <see cref="BodyState.DefersFiling"/>) takes the value
    /// straight into its data and is filed once before the next step or query.
    /// </summary>
    private void Write(RigidBody b, Vector3 value, bool angular)
    {
        var v = JitterMath.ToJ(value);
        if (State!.DefersFiling)
        {
            ref var held = ref angular ? ref b.Data.AngularVelocity : ref b.Data.Velocity;
            State.NoteChange(held != v);
            held = v;
        }
        else if (angular)
        {
            b.AngularVelocity = v;
        }
        else
        {
            b.Velocity = v;
        }

        if (value != Vector3.Zero)
        {
            b.SetActivationState(true);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Body is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b)
            {
                b.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-3f);
            State?.MarkMassDirty();
        }
    }

    /// <summary>Share of linear velocity lost per second (0 none).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = Math.Clamp(value, 0f, 60f);
            State?.ApplyDamping();
        }
    }

    /// <summary>Share of angular velocity lost per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Clamp(value, 0f, 60f);
            State?.ApplyDamping();
        }
    }

    /// <summary>Diagonal inertia in body axes (kg m²); zero means "from the shapes".</summary>
    public Vector3 InertiaTensor
    {
        get => _inertia;
        set
        {
            _inertia = value;
            State?.MarkMassDirty();
        }
    }

    /// <summary>Sweeps fast bodies so they cannot tunnel through thin walls and poles.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set
        {
            _ccd = value;
            if (Body is { } b)
            {
                b.EnableCcd = value;
            }
        }
    }

    /// <summary>Bodies sharing a non-zero group never collide with each other (a bike and its thrown rider).</summary>
    public int CollisionGroup { get; set; }

    /// <summary>Keeps the body from falling asleep (the player's bike: triggers must keep seeing it).</summary>
    public bool NeverSleep { get; set; }

    /// <summary>The body's pose in the simulation (the object's pose before the first step).</summary>
    public Vector3 Position => Body is { } b ? JitterMath.ToV(b.Position) : Transform.Position;

    public Quaternion Rotation => Body is { } b ? JitterMath.ToQ(b.Orientation) : Transform.Rotation;

    public bool IsSleeping => Body is { } b && !b.IsActive;

    /// <summary>Adds a force in newtons for the next step.</summary>
    public void AddForce(Vector3 force) => AddImpulse(force * StepSeconds);

    public void AddForceAtPosition(Vector3 force, Vector3 position) => AddImpulseAtPosition(force * StepSeconds, position);

    /// <summary>Adds a torque in newton metres for the next step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (Body is not { } b || _isKinematic)
        {
            return;
        }

        // Angular impulse = torque * dt; the world inverse inertia turns it into spin.
        var impulse = JitterMath.ToJ(torque * StepSeconds);
        var delta = JVector.Transform(impulse, b.Data.InverseInertiaWorld);
        if (State!.DefersFiling)
        {
            ref var spin = ref b.Data.AngularVelocity;
            var changed = spin + delta;
            State.NoteChange(spin != changed);
            spin = changed;
        }
        else
        {
            b.AngularVelocity += delta;
        }

        b.SetActivationState(true);
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is not { } b || _isKinematic)
        {
            return;
        }

        var j = JitterMath.ToJ(impulse);
        if (!State!.DefersFiling)
        {
            b.ApplyImpulse(j);
            return;
        }

        // What Jitter's ApplyImpulse does, the same sums in the same order, without the filing.
        ref var data = ref b.Data;
        if (data.MotionType == MotionType.Dynamic && !MathHelper.CloseToZero(j))
        {
            b.SetActivationState(true);
            var before = data.Velocity;
            data.Velocity += JVector.Multiply(j, data.InverseMassVector);
            State.NoteChange(before != data.Velocity);
        }
    }

    public void AddImpulseAtPosition(Vector3 impulse, Vector3 position)
    {
        if (Body is not { } b || _isKinematic)
        {
            return;
        }

        var j = JitterMath.ToJ(impulse);
        var at = JitterMath.ToJ(position);
        if (!State!.DefersFiling)
        {
            b.ApplyImpulse(j, at);
            return;
        }

        // What Jitter's ApplyImpulse does, the same sums in the same order, without the filing.
        ref var data = ref b.Data;
        if (data.MotionType == MotionType.Dynamic && !MathHelper.CloseToZero(j))
        {
            b.SetActivationState(true);
            JVector.Subtract(at, data.Position, out var arm);
            JVector.Cross(arm, j, out var torque);
            var before = data.Velocity;
            var spinBefore = data.AngularVelocity;
            data.Velocity += JVector.Multiply(j, data.InverseMassVector);
            data.AngularVelocity += JVector.Transform(torque, data.InverseInertiaWorld);
            State.NoteChange(before != data.Velocity || spinBefore != data.AngularVelocity);
        }
    }

    /// <summary>Moves a kinematic body to a pose over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTargetPosition = position;
        if (!HasMoveTarget)
        {
            MoveTargetRotation = Rotation;
        }

        HasMoveTarget = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!HasMoveTarget)
        {
            MoveTargetPosition = Position;
        }

        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveTarget = true;
    }

    public void WakeUp() => Body?.SetActivationState(true);

    internal Vector3 InitialVelocity => _velocity;

    internal Vector3 InitialAngularVelocity => _angularVelocity;

    internal float LinearDamping => _drag;

    internal float AngularDamping => _angularDrag;

    private static float StepSeconds => EngineRuntime.CurrentOrNull?.Time.FixedDelta ?? 1f / 60f;

    protected internal override void OnActivate() => PhysicsWorld.For(EngineRuntime.Current).QueueBody(this);

    protected internal override void OnDeactivate()
    {
        if (Body is { } b)
        {
            // Remember the motion, so a body switched off and on again keeps what code set last.
            _velocity = JitterMath.ToV(b.Velocity);
            _angularVelocity = JitterMath.ToV(b.AngularVelocity);
        }

        (EngineRuntime.CurrentOrNull?.Physics as PhysicsWorld)?.QueueBody(this);
    }
}
