using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MotoCity.Engine.Physics;

/// <summary>
/// The game's physics world over Jitter2. Rigidbody and Collider components register
/// themselves when they become active (the world is created on first use and attached as
/// <see cref="EngineRuntime.Physics"/>); changes are applied at the start of the next step or query.
/// Each step: push poses of objects moved by code, advance the simulation, write the new poses
/// back, then deliver trigger exit/enter/stay and collision-enter callbacks.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    // Room for the trigger overlaps and contacts of a busy street up front, so the first
    // crowded step of a ride does not grow these sets mid-frame.
    private const int EventCapacity = 256;

    // Continuous collision room made up front: the most fast shapes of one step (the bike's hull
    // and wheel markers, a tumbling rider) and the most hits one of them predicts, with room to spare.
    private const int CcdShapeRoom = 8;
    private const int CcdHitRoom = 16;

    /// <summary>Far below the city, where the room-making probe runs before anything else exists.</summary>
    private const float ProbeDepth = -1000f;

    private readonly World _world;
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<Rigidbody> _bodyQueue = new();
    private readonly List<Collider> _colliderQueue = new();
    private readonly List<BodyState> _massQueue = new();
    private readonly List<BodyState> _filingQueue = new(8);
    private readonly List<BodyState> _moving = new();
    private readonly List<BodyState> _movableStatics = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<TriggerPair> _pairScratch = new(EventCapacity);
    private readonly List<IDynamicTreeProxy> _proxyScratch = new();
    private readonly List<RigidBodyShape> _triggerShapes = new(EventCapacity);
    private readonly StandingTriggers _standingTriggers = new();
    private HashSet<TriggerPair> _overlaps = new(EventCapacity, TriggerPair.Comparer);
    private HashSet<TriggerPair> _previousOverlaps = new(EventCapacity, TriggerPair.Comparer);
    private readonly List<TriggerEvent> _triggerEvents = new(EventCapacity);
    private readonly List<TriggerEvent> _pendingExits = new(EventCapacity);
    private readonly List<ContactEvent> _contactEvents = new(EventCapacity);
    private readonly HashSet<TriggerPair> _contactPairsThisStep = new(EventCapacity, TriggerPair.Comparer);
    private readonly Collision _collision = new(null!, 0f, Vector3.Zero, Vector3.Zero);
    private readonly INarrowPhaseFilter _edgeFilter;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private RayQuery _ray;
    private bool _disposed;
    private EngineRuntime? _runtime;
    private int _stepSlot = -1;

    public PhysicsWorld()
    {
        _world = new World();
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.SubstepCount = 2;
        _world.SolverIterations = (6, 2);
        _world.SolveMode = SolveMode.Deterministic;
        _edgeFilter = _world.NarrowPhaseFilter ?? new TriangleEdgeCollisionFilter();
        _world.NarrowPhaseFilter = new ContactFilter(this);
        _world.DynamicTree.Filter = BroadPhaseFilter;
        _onBeginCollide = OnBeginCollide;
        _rayPre = RayPreFilter;
        MakeDeepContactBuffers();
        MakeContinuousCollisionRoom();
    }

    /// <summary>
    /// The narrow phase makes its buffers for deep contacts (about 35 KB, one set per thread) at
    /// a thread's first contact deeper than two centimetres; in a ride that is the front wheel's
    /// marker settling into the road half a second in. One deep test of two small shapes makes
    /// them now, on the thread that builds the world and so steps it.
    /// </summary>
    private static void MakeDeepContactBuffers()
    {
        var box = new TransformedShape(new BoxShape(1f), JVector.Zero);
        var ball = new TransformedShape(new SphereShape(0.5f), JVector.Zero);
        var turn = JQuaternion.Identity;
        NarrowPhase.MprEpa(box, ball, turn, turn, JVector.Zero, new JVector(0.6f, 0f, 0f), out _, out _, out _, out _, 0.02f);
    }

    /// <summary>
    /// Continuous collision keeps, for each fast shape of a step, a list of the hits it predicts,
    /// grown at the first hits: the bike's first touch of the road a third of a second into a
    /// ride, a crowded street later. One step of a fast probe through a stack of slabs, on the
    /// still empty world, sizes them; probe and slabs are removed again.
    /// </summary>
    private void MakeContinuousCollisionRoom()
    {
        var slabs = new RigidBody[CcdHitRoom];
        for (int i = 0; i < slabs.Length; i++)
        {
            var slab = _world.CreateRigidBody();
            slab.AddShape(new BoxShape(4f, 0.05f, 4f));
            slab.Position = new JVector(0f, ProbeDepth - 0.1f - i * 0.1f, 0f);
            slab.MotionType = MotionType.Static;
            slabs[i] = slab;
        }

        var probe = _world.CreateRigidBody();
        for (int i = 0; i < CcdShapeRoom; i++)
        {
            probe.AddShape(new TransformedShape(new SphereShape(0.05f), new JVector(-1.4f + i * 0.4f, 0f, 0f)));
        }

        probe.Position = new JVector(0f, ProbeDepth, 0f);
        probe.AffectedByGravity = false;
        probe.EnableCcd = true;
        probe.Velocity = new JVector(0f, -200f, 0f);
        _world.Step(1f / 60f, false);
        _world.Remove(probe);
        foreach (var slab in slabs)
        {
            _world.Remove(slab);
        }
    }

    /// <summary>The world of the running engine, created and attached on first use.</summary>
    public static PhysicsWorld Active => For(EngineRuntime.Current);

    public Vector3 Gravity
    {
        get => JitterMath.ToV(_world.Gravity);
        set => _world.Gravity = JitterMath.ToJ(value);
    }

    /// <summary>Bodies in the simulation (static collider bodies included).</summary>
    public int BodyCount => _world.RigidBodies.Count;

    /// <summary>Dynamic and kinematic bodies.</summary>
    public int MovingBodyCount => _moving.Count;

    /// <summary>Collision shapes (a triangle mesh counts one per triangle).</summary>
    public int ShapeCount => _shapeOwners.Count;

    /// <summary>Trigger overlaps current after the last step.</summary>
    public int TriggerOverlapCount => _overlaps.Count;

    /// <summary>
    /// Draw moving bodies between their last two steps (smooth motion in slow motion and on
    /// displays faster than the step rate). Objects then show a pose up to one step old between
    /// steps; physics and triggers always use the true pose. Off by default (headless runs, tests).
    /// </summary>
    public bool Interpolation { get; set; }

    /// <summary>Wall-clock milliseconds of the last <see cref="Step"/>.</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>The runtime's world, creating and attaching one when none is attached yet.</summary>
    public static PhysicsWorld For(EngineRuntime runtime)
    {
        if (runtime.Physics is PhysicsWorld world)
        {
            return world;
        }

        world = new PhysicsWorld();
        runtime.Physics = world;
        world._runtime = runtime;
        runtime.FrameEnded += world.Interpolate;
        return world;
    }

    public void Step(float deltaSeconds)
    {
        if (_disposed || deltaSeconds <= 0f)
        {
            return;
        }

        var sections = _runtime?.Sections;
        var started = FrameSections.Begin();
        FileChangedBodies();
        Sync();
        PushPoses(deltaSeconds);
        _overlaps.Clear();
        _contactEvents.Clear();
        _contactPairsThisStep.Clear();
        _world.Step(deltaSeconds, false);
        PullPoses();
        FindKinematicTriggerOverlaps();
        CollectTriggerEvents();
        DispatchTriggerEvents();
        DispatchContactEvents();
        LastStepMilliseconds = Stopwatch.GetElapsedTime(started.Ticks).TotalMilliseconds;
        if (sections != null)
        {
            if (_stepSlot < 0)
            {
                _stepSlot = sections.Slot("physicsStep");
            }

            sections.End(_stepSlot, started);
        }
    }

    /// <summary>
    /// The closest hit along a ray. <paramref name="filter"/> (cache the delegate) can reject
    /// colliders; <paramref name="ignore"/> skips one body's colliders (the caster's own bike).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        bool ignoreTriggers = true, int layerMask = -1, Rigidbody? ignore = null, Func<Collider, bool>? filter = null)
    {
        hit = default;
        float length = direction.Length();
        if (_disposed || length < 1e-9f || !(maxDistance > 0f))
        {
            return false;
        }

        // No filing of changed velocities first: a swept box always holds the body's shape where
        // it is, so a ray's closest hit is the same either way (a bike's wheels cast between its changes).
        Sync();
        var dir = direction / length;
        _ray = new RayQuery(ignoreTriggers, layerMask, ignore, filter);
        bool found = _world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), maxDistance, _rayPre, null,
            out var proxy, out var normal, out float lambda);
        _ray = default;
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        hit = new RaycastHit(collider, origin + dir * lambda, JitterMath.ToV(normal), lambda);
        return true;
    }

    /// <summary>
    /// Adds every collider touching a sphere to <paramref name="results"/> (once each) and returns
    /// how many were added. Reuse the list to stay allocation-free.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false, int layerMask = -1)
    {
        if (_disposed || !(radius > 0f))
        {
            return 0;
        }

        FileChangedBodies();
        Sync();
        int before = results.Count;
        var c = JitterMath.ToJ(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        var sphere = new SphereSupport(radius);
        var identity = JQuaternion.Identity;
        _proxyScratch.Clear();
        _world.DynamicTree.Query(_proxyScratch, box);
        for (int i = 0; i < _proxyScratch.Count; i++)
        {
            if (_proxyScratch[i] is not RigidBodyShape shape || shape.RigidBody is not { } body
                || !_shapeOwners.TryGetValue(shape.ShapeId, out var collider)
                || (collider.IsTrigger && !includeTriggers)
                || (layerMask & (1 << (collider.Layer & 31))) == 0)
            {
                continue;
            }

            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, c, body.Position) && !Contains(results, collider, before))
            {
                results.Add(collider);
            }
        }

        _proxyScratch.Clear();
        return results.Count - before;
    }

    private static bool Contains(List<Collider> list, Collider collider, int start)
    {
        for (int i = start; i < list.Count; i++)
        {
            if (list[i] == collider)
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Dispose();
    }

    // ---- registration ----------------------------------------------------------------

    internal void QueueBody(Rigidbody body)
    {
        if (!body.SyncQueued)
        {
            body.SyncQueued = true;
            _bodyQueue.Add(body);
        }
    }

    internal void QueueCollider(Collider collider)
    {
        if (!collider.SyncQueued)
        {
            collider.SyncQueued = true;
            _colliderQueue.Add(collider);
        }
    }

    internal void QueueMass(BodyState state) => _massQueue.Add(state);

    internal void QueueFiling(BodyState state) => _filingQueue.Add(state);

    /// <summary>
    /// Files the bodies whose velocities changed without Jitter seeing it (see
    /// <see cref="BodyState.DefersFiling"/>). A velocity setter files when the value differs from
    /// the one held, so the data holds NaN for that moment; it goes through a part of the motion
    /// the setter would not wake the body for, unless both would (then a change already woke it).
    /// Before each step and each query whose candidates come from the boxes (sphere casts, overlaps).
    /// </summary>
    internal void FileChangedBodies()
    {
        if (_filingQueue.Count == 0)
        {
            return;
        }

        var unfiled = new JVector(float.NaN);
        for (int i = 0; i < _filingQueue.Count; i++)
        {
            var state = _filingQueue[i];
            state.FilingNeeded = false;
            if (state.Removed)
            {
                continue;
            }

            var body = state.Body;
            ref var data = ref body.Data;
            var linear = data.Velocity;
            var angular = data.AngularVelocity;
            if (!Wakes(body, angular))
            {
                data.AngularVelocity = unfiled;
                body.AngularVelocity = angular;
            }
            else
            {
                data.Velocity = unfiled;
                body.Velocity = linear;
            }
        }

        _filingQueue.Clear();
    }

    /// <summary>Whether Jitter's velocity setters wake the body for this value.</summary>
    private static bool Wakes(RigidBody body, in JVector value) =>
        body.MotionType == MotionType.Kinematic ? value != JVector.Zero : !MathHelper.CloseToZero(value);

    /// <summary>Applies the activations, deactivations and shape changes made since the last step.</summary>
    internal void Sync()
    {
        if (_bodyQueue.Count == 0 && _colliderQueue.Count == 0 && _massQueue.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _bodyQueue.Count; i++)
        {
            SyncBody(_bodyQueue[i]);
        }

        _bodyQueue.Clear();
        for (int i = 0; i < _colliderQueue.Count; i++)
        {
            SyncCollider(_colliderQueue[i]);
        }

        _colliderQueue.Clear();
        for (int i = 0; i < _massQueue.Count; i++)
        {
            UpdateMass(_massQueue[i]);
        }

        _massQueue.Clear();
    }

    private void SyncBody(Rigidbody rb)
    {
        rb.SyncQueued = false;
        bool wanted = rb.IsActiveAndEnabled && !rb.IsDestroyed && rb.SceneObject.IsLive;
        if (wanted && rb.State == null)
        {
            var body = _world.CreateRigidBody();
            var state = new BodyState(this, body, rb.SceneObject, rb);
            rb.State = state;
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.AffectedByGravity = rb.UseGravity;
            body.EnableCcd = rb.ContinuousCollision;
            body.Position = JitterMath.ToJ(rb.Transform.Position);
            body.Orientation = JitterMath.ToJ(rb.Transform.Rotation);
            body.Velocity = JitterMath.ToJ(rb.InitialVelocity);
            body.AngularVelocity = JitterMath.ToJ(rb.InitialAngularVelocity);
            state.ApplyDamping();
            state.SyncedVersion = rb.Transform.Version;
            state.ResetHistory(rb.Transform.Position, rb.Transform.Rotation);
            body.BeginCollide += _onBeginCollide;
            _moving.Add(state);
            state.MarkMassDirty();

            // Colliders already live below this body move onto it.
            _colliderScratch.Clear();
            rb.SceneObject.GetComponentsInChildren(_colliderScratch);
            for (int i = 0; i < _colliderScratch.Count; i++)
            {
                if (_colliderScratch[i].AttachedRigidbody == rb)
                {
                    QueueCollider(_colliderScratch[i]);
                }
            }

            _colliderScratch.Clear();
        }
        else if (!wanted && rb.State is { } state)
        {
            // Its colliders become static (still active) or leave (deactivated with it).
            for (int i = state.Colliders.Count - 1; i >= 0; i--)
            {
                var collider = state.Colliders[i];
                DetachShapes(collider);
                QueueCollider(collider);
            }

            state.Body.BeginCollide -= _onBeginCollide;
            RemoveState(state);
            _moving.Remove(state);
            rb.State = null;
        }
    }

    private void SyncCollider(Collider collider)
    {
        collider.SyncQueued = false;
        bool wanted = collider.IsActiveAndEnabled && !collider.IsDestroyed && collider.SceneObject.IsLive;
        DetachShapes(collider);
        if (!wanted)
        {
            QueueExitsFor(collider);
            return;
        }

        collider.EnsureId();
        var rb = collider.AttachedRigidbody;
        BodyState target;
        Matrix4x4 frame;
        if (rb?.State is { } bodyState)
        {
            target = bodyState;
            frame = Frame(rb.Transform);
        }
        else
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            target = new BodyState(this, body, collider.SceneObject, null) { QueryOnly = collider.QueryOnly };
            body.Position = JitterMath.ToJ(collider.Transform.Position);
            body.Orientation = JitterMath.ToJ(collider.Transform.Rotation);
            body.Friction = collider.Friction;
            target.SyncedVersion = collider.Transform.Version;
            if (!collider.SceneObject.IsStatic)
            {
                target.MovableSlot = _movableStatics.Count;
                _movableStatics.Add(target);
            }

            frame = Frame(collider.Transform);
        }

        Matrix4x4.Invert(frame, out var inverseFrame);
        var toBody = collider.Transform.WorldMatrix * inverseFrame;
        _shapeScratch.Clear();
        collider.BuildShapes(toBody, _shapeScratch);
        collider.Shapes ??= new List<RigidBodyShape>(_shapeScratch.Count);
        for (int i = 0; i < _shapeScratch.Count; i++)
        {
            var shape = _shapeScratch[i];
            target.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners[shape.ShapeId] = collider;
            collider.Shapes.Add(shape);
            if (collider.IsTrigger)
            {
                _triggerShapes.Add(shape);
            }
        }

        _shapeScratch.Clear();
        if (target.IsStatic && target.Colliders.Count == 0 && target.MovableSlot < 0)
        {
            // A static body that never moves has nothing to simulate: it sleeps from the next step
            // on instead of after the usual second of stillness, when the city's thousands of them
            // would all fall asleep in one step of the ride (and the world grow its bookkeeping then).
            target.Body.SetActivationState(false);
        }

        collider.Owner = target;
        target.Colliders.Add(collider);
        if (!target.IsStatic && !collider.IsTrigger && target.Colliders.Count == 1)
        {
            target.Body.Friction = collider.Friction;
        }

        target.MarkMassDirty();
    }

    /// <summary>Takes a collider's shapes out of its body; a static body left empty is removed.</summary>
    private void DetachShapes(Collider collider)
    {
        var owner = collider.Owner;
        if (owner == null)
        {
            return;
        }

        if (collider.Shapes != null)
        {
            for (int i = 0; i < collider.Shapes.Count; i++)
            {
                var shape = collider.Shapes[i];
                _shapeOwners.Remove(shape.ShapeId);
                _triggerShapes.Remove(shape);
                if (!owner.Removed && shape.RigidBody != null)
                {
                    owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                }
            }

            collider.Shapes.Clear();
        }

        owner.Colliders.Remove(collider);
        collider.Owner = null;
        if (owner.IsStatic)
        {
            if (owner.Colliders.Count == 0)
            {
                RemoveState(owner);
                RemoveMovable(owner);
            }
        }
        else
        {
            owner.MarkMassDirty();
        }
    }

    /// <summary>Swap-remove, so tearing down a scene of thousands of colliders stays linear.</summary>
    private void RemoveMovable(BodyState state)
    {
        int slot = state.MovableSlot;
        if (slot < 0)
        {
            return;
        }

        int last = _movableStatics.Count - 1;
        var moved = _movableStatics[last];
        _movableStatics[slot] = moved;
        moved.MovableSlot = slot;
        _movableStatics.RemoveAt(last);
        state.MovableSlot = -1;
    }

    private void RemoveState(BodyState state)
    {
        if (state.Removed)
        {
            return;
        }

        state.Removed = true;
        _world.Remove(state.Body);
    }

    private static void UpdateMass(BodyState state)
    {
        state.ClearMassDirty();
        var rb = state.Component;
        if (state.Removed || rb == null)
        {
            return;
        }

        var inertia = rb.InertiaTensor;
        if (inertia.X <= 0f || inertia.Y <= 0f || inertia.Z <= 0f)
        {
            inertia = InertiaFromShapes(state, rb.Mass);
        }

        state.Body.SetMassInertia(new JSymmetricMatrix(inertia.X, 0f, 0f, inertia.Y, 0f, inertia.Z), rb.Mass, false);
    }

    /// <summary>Diagonal inertia of the solid shapes about the body origin, scaled to the body's mass.</summary>
    private static Vector3 InertiaFromShapes(BodyState state, float mass)
    {
        var sum = Vector3.Zero;
        float totalMass = 0f;
        foreach (var collider in state.Colliders)
        {
            if (!collider.ContributesMass || collider.Shapes == null)
            {
                continue;
            }

            foreach (var shape in collider.Shapes)
            {
                shape.CalculateMassInertia(out var i, out var com, out float m);
                var c = JitterMath.ToV(com);
                // Parallel axis: the shape's inertia moved from its own centre to the body origin.
                sum += new Vector3(i.M11 + m * (c.Y * c.Y + c.Z * c.Z), i.M22 + m * (c.X * c.X + c.Z * c.Z), i.M33 + m * (c.X * c.X + c.Y * c.Y));
                totalMass += m;
            }
        }

        if (totalMass <= 1e-6f)
        {
            return new Vector3(0.4f * mass);
        }

        return Vector3.Max(sum * (mass / totalMass), new Vector3(1e-4f));
    }

    private static Matrix4x4 Frame(Transform t) =>
        Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    // ---- stepping --------------------------------------------------------------------

    private void PushPoses(float dt)
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var state = _moving[i];
            var rb = state.Component!;
            var body = state.Body;
            var t = state.Owner.Transform;
            if (t.Version != state.SyncedVersion)
            {
                // Code moved the object (a teleport, a respawn): the body follows.
                body.Position = JitterMath.ToJ(t.Position);
                body.Orientation = JitterMath.ToJ(t.Rotation);
                state.SyncedVersion = t.Version;
                state.ResetHistory(t.Position, t.Rotation);
                body.SetActivationState(true);
            }

            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                if (rb.IsKinematic)
                {
                    var position = JitterMath.ToV(body.Position);
                    body.Velocity = JitterMath.ToJ((rb.MoveTargetPosition - position) / dt);
                    var rotation = JitterMath.ToQ(body.Orientation);
                    var delta = Quaternion.Normalize(rb.MoveTargetRotation * Quaternion.Conjugate(rotation));
                    if (delta.W < 0f)
                    {
                        delta = -delta;
                    }

                    float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                    float sin = MathF.Sqrt(MathF.Max(1f - delta.W * delta.W, 0f));
                    var axis = sin > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sin : Vector3.Zero;
                    body.AngularVelocity = JitterMath.ToJ(axis * (angle / dt));
                    body.SetActivationState(true);
                }
                else
                {
                    body.Position = JitterMath.ToJ(rb.MoveTargetPosition);
                    body.Orientation = JitterMath.ToJ(rb.MoveTargetRotation);
                }
            }

            if (rb.NeverSleep && !body.IsActive)
            {
                body.SetActivationState(true);
            }
        }

        for (int i = 0; i < _movableStatics.Count; i++)
        {
            var state = _movableStatics[i];
            var t = state.Owner.Transform;
            if (t.Version != state.SyncedVersion)
            {
                // Each pose write files the body in the broadphase again: a box spinning in place
                // keeps its position, and the orientation's write does all the rest.
                var position = t.Position;
                if (!MathUtil.SameBits(position, JitterMath.ToV(state.Body.Position)))
                {
                    state.Body.Position = JitterMath.ToJ(position);
                }

                state.Body.Orientation = JitterMath.ToJ(t.Rotation);
                state.SyncedVersion = t.Version;
            }
        }
    }

    private void PullPoses()
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var state = _moving[i];
            var body = state.Body;
            if (!body.IsActive)
            {
                continue;
            }

            var t = state.Owner.Transform;
            var position = JitterMath.ToV(body.Position);
            var rotation = JitterMath.ToQ(body.Orientation);
            state.PreviousPosition = state.CurrentPosition;
            state.PreviousRotation = state.CurrentRotation;
            if (state.ShowsCurrentPose && t.Version == state.SyncedVersion
                && MathUtil.SameBits(position, state.CurrentPosition) && MathUtil.SameBits(rotation, state.CurrentRotation))
            {
                // Standing still (a car waiting at the lights): the object already shows this pose.
                continue;
            }

            state.CurrentPosition = position;
            state.CurrentRotation = rotation;
            t.SetPositionAndRotation(position, rotation);
            state.SyncedVersion = t.Version;
            state.ShowsCurrentPose = true;
        }
    }

    /// <summary>At the end of a frame: shows each moving body between its last two steps.</summary>
    private void Interpolate()
    {
        if (!Interpolation || _disposed || _runtime == null)
        {
            return;
        }

        var time = _runtime.Time;
        float alpha = time.FixedDelta > 0f ? Math.Clamp((float)(time.PhysicsBacklog / time.FixedDelta), 0f, 1f) : 1f;
        for (int i = 0; i < _moving.Count; i++)
        {
            var state = _moving[i];
            var t = state.Owner.Transform;
            if (t.Version != state.SyncedVersion || !state.Body.IsActive || (state.ShowsCurrentPose && state.StoodStill))
            {
                // Moved by code since the step (it will be pushed into the body), asleep, or
                // standing still where it is shown.
                continue;
            }

            t.SetPositionAndRotation(
                Vector3.Lerp(state.PreviousPosition, state.CurrentPosition, alpha),
                Quaternion.Slerp(state.PreviousRotation, state.CurrentRotation, alpha));
            state.SyncedVersion = t.Version;
            state.ShowsCurrentPose = false;
        }
    }

    // ---- triggers and contacts --------------------------------------------------------

    private bool BroadPhaseFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape sa && b is RigidBodyShape sb)
        {
            var ra = sa.RigidBody;
            var rb = sb.RigidBody;
            if (ra == rb || ra?.Tag is BodyState { QueryOnly: true } || rb?.Tag is BodyState { QueryOnly: true })
            {
                return false;
            }

            if (ra?.Tag is BodyState { Component: { CollisionGroup: not 0 } ca } &&
                rb?.Tag is BodyState { Component: { } cb } && ca.CollisionGroup == cb.CollisionGroup)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Jitter only tests pairs with a dynamic body in them; a kinematic car driving into a static
    /// trigger (or a kinematic trigger sweeping static colliders) is tested here.
    /// </summary>
    private void FindKinematicTriggerOverlaps()
    {
        _standingTriggers.Rebuild(_triggerShapes);
        for (int i = 0; i < _moving.Count; i++)
        {
            var state = _moving[i];
            if (!state.Component!.IsKinematic || !state.Body.IsActive)
            {
                continue;
            }

            var body = state.Body;
            for (int c = 0; c < state.Colliders.Count; c++)
            {
                var collider = state.Colliders[c];
                var shapes = collider.Shapes;
                if (shapes == null)
                {
                    continue;
                }

                for (int s = 0; s < shapes.Count; s++)
                {
                    var shape = shapes[s];
                    if (!collider.IsTrigger && !_standingTriggers.Touch(shape.WorldBoundingBox, body))
                    {
                        // A car among the city's thousands of static shapes, none of them a trigger.
                        continue;
                    }

                    _proxyScratch.Clear();
                    _world.DynamicTree.Query(_proxyScratch, shape.WorldBoundingBox);
                    for (int k = 0; k < _proxyScratch.Count; k++)
                    {
                        if (_proxyScratch[k] is not RigidBodyShape other || other.RigidBody is not { } otherBody || otherBody == body
                            || otherBody.MotionType == MotionType.Dynamic
                            || !_shapeOwners.TryGetValue(other.ShapeId, out var otherCollider)
                            || !(collider.IsTrigger || otherCollider.IsTrigger))
                        {
                            continue;
                        }

                        if (NarrowPhase.Overlap(shape, other, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position))
                        {
                            _overlaps.Add(TriggerPair.Of(collider, otherCollider));
                        }
                    }
                }
            }
        }

        _proxyScratch.Clear();
    }

    /// <summary>Called by the narrow phase for every touching shape pair: triggers are noted and never push.</summary>
    private bool FilterContact(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (!_shapeOwners.TryGetValue(shapeA.ShapeId, out var a) || !_shapeOwners.TryGetValue(shapeB.ShapeId, out var b))
        {
            return _edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            if (penetration >= 0f)
            {
                _overlaps.Add(TriggerPair.Of(a, b));
            }

            return false;
        }

        return _edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }

        var pair = TriggerPair.Of(a, b);
        if (!_contactPairsThisStep.Add(pair))
        {
            return;
        }

        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var normal = JitterMath.ToV(data.Contact0.Normal);
        var r1 = JitterMath.ToV(data.Contact0.RelativePosition1);
        var r2 = JitterMath.ToV(data.Contact0.RelativePosition2);
        var v1 = JitterMath.ToV(body1.Velocity) + Vector3.Cross(JitterMath.ToV(body1.AngularVelocity), r1);
        var v2 = JitterMath.ToV(body2.Velocity) + Vector3.Cross(JitterMath.ToV(body2.AngularVelocity), r2);
        float speed = MathF.Abs(Vector3.Dot(v1 - v2, normal));
        var point = JitterMath.ToV(body1.Position) + r1;

        // Key1/Key2 follow the arbiter's body order; make a1 the collider on body1.
        var c1 = a.Owner?.Body == body1 ? a : b;
        var c2 = c1 == a ? b : a;
        _contactEvents.Add(new ContactEvent(c1, c2, speed, point, normal));
    }

    private void CollectTriggerEvents()
    {
        _triggerEvents.Clear();
        _triggerEvents.AddRange(_pendingExits);
        _pendingExits.Clear();
        foreach (var pair in _overlaps)
        {
            _triggerEvents.Add(new TriggerEvent(pair, _previousOverlaps.Contains(pair) ? TriggerPhase.Stay : TriggerPhase.Enter));
        }

        _pairScratch.Clear();
        foreach (var pair in _previousOverlaps)
        {
            if (_overlaps.Contains(pair))
            {
                continue;
            }

            // Neither side moved (asleep or static): the narrow phase skipped them, they still touch.
            bool resting = pair.A.Owner is { } oa && pair.B.Owner is { } ob && !oa.IsAwake && !ob.IsAwake;
            if (resting)
            {
                _pairScratch.Add(pair);
                _triggerEvents.Add(new TriggerEvent(pair, TriggerPhase.Stay));
            }
            else
            {
                _triggerEvents.Add(new TriggerEvent(pair, TriggerPhase.Exit));
            }
        }

        for (int i = 0; i < _pairScratch.Count; i++)
        {
            _overlaps.Add(_pairScratch[i]);
        }

        _pairScratch.Clear();
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        _overlaps.Clear();
    }

    /// <summary>A collider left the world while touching triggers: its exits go out with the next step's callbacks.</summary>
    private void QueueExitsFor(Collider collider)
    {
        _pairScratch.Clear();
        foreach (var pair in _previousOverlaps)
        {
            if (pair.A == collider || pair.B == collider)
            {
                _pairScratch.Add(pair);
            }
        }

        for (int i = 0; i < _pairScratch.Count; i++)
        {
            _previousOverlaps.Remove(_pairScratch[i]);
            _pendingExits.Add(new TriggerEvent(_pairScratch[i], TriggerPhase.Exit));
        }

        _pairScratch.Clear();
    }

    private void DispatchTriggerEvents()
    {
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            Deliver(e.Pair.A, e.Pair.B, e.Phase);
            Deliver(e.Pair.B, e.Pair.A, e.Phase);
        }

        _triggerEvents.Clear();
    }

    /// <summary>A trigger callback goes to the collider's object and, when it differs, its body's object.</summary>
    private static void Deliver(Collider self, Collider other, TriggerPhase phase)
    {
        var obj = self.SceneObject;
        DeliverTo(obj, other, phase);
        var body = self.AttachedRigidbody;
        if (body != null && body.SceneObject != obj)
        {
            DeliverTo(body.SceneObject, other, phase);
        }
    }

    private static void DeliverTo(SceneObject obj, Collider other, TriggerPhase phase)
    {
        var hook = phase switch
        {
            TriggerPhase.Enter => HookMask.TriggerEnter,
            TriggerPhase.Stay => HookMask.TriggerStay,
            _ => HookMask.TriggerExit,
        };
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hooks & hook) == 0 || !c.Activated || c.IsDestroyed)
            {
                continue;
            }

            switch (phase)
            {
                case TriggerPhase.Enter:
                    c.OnTriggerEnter(other);
                    break;
                case TriggerPhase.Stay:
                    c.OnTriggerStay(other);
                    break;
                default:
                    c.OnTriggerExit(other);
                    break;
            }
        }
    }

    private void DispatchContactEvents()
    {
        for (int i = 0; i < _contactEvents.Count; i++)
        {
            var e = _contactEvents[i];
            // Jitter's normal pushes the second collider away from the first.
            DeliverCollision(e.A, e.B, e.Speed, e.Point, -e.Normal);
            DeliverCollision(e.B, e.A, e.Speed, e.Point, e.Normal);
        }

        _contactEvents.Clear();
    }

    private void DeliverCollision(Collider self, Collider other, float speed, Vector3 point, Vector3 normal)
    {
        var obj = self.SceneObject;
        DeliverCollisionTo(obj, other, speed, point, normal);
        var body = self.AttachedRigidbody;
        if (body != null && body.SceneObject != obj)
        {
            DeliverCollisionTo(body.SceneObject, other, speed, point, normal);
        }
    }

    private void DeliverCollisionTo(SceneObject obj, Collider other, float speed, Vector3 point, Vector3 normal)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hooks & HookMask.CollisionEnter) != 0 && c.Activated && !c.IsDestroyed)
            {
                _collision.Set(other, speed, point, normal);
                c.OnCollisionEnter(_collision);
            }
        }
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        if (_ray.IgnoreTriggers && collider.IsTrigger)
        {
            return false;
        }

        if ((_ray.LayerMask & (1 << (collider.Layer & 31))) == 0)
        {
            return false;
        }

        if (_ray.Ignore != null && collider.Owner?.Component == _ray.Ignore)
        {
            return false;
        }

        return _ray.Filter == null || _ray.Filter(collider);
    }

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerEvent(TriggerPair Pair, TriggerPhase Phase);

    private readonly record struct ContactEvent(Collider A, Collider B, float Speed, Vector3 Point, Vector3 Normal);

    private readonly record struct RayQuery(bool IgnoreTriggers, int LayerMask, Rigidbody? Ignore, Func<Collider, bool>? Filter);

    /// <summary>Two colliders in a fixed order (the trigger first; two triggers by id).</summary>
    private readonly record struct TriggerPair(Collider A, Collider B)
    {
        /// <summary>
        /// The same colliders, compared by reference and hashed by their ids: the record's own
        /// equality asks each collider through the general comparer, several times a pair a step.
        /// (A set lists its pairs in the order they came in, whatever their hashes.)
        /// </summary>
        public static readonly IEqualityComparer<TriggerPair> Comparer = new PairComparer();

        public static TriggerPair Of(Collider a, Collider b)
        {
            if (a.IsTrigger != b.IsTrigger)
            {
                return a.IsTrigger ? new TriggerPair(a, b) : new TriggerPair(b, a);
            }

            return a.Id <= b.Id ? new TriggerPair(a, b) : new TriggerPair(b, a);
        }

        private sealed class PairComparer : IEqualityComparer<TriggerPair>
        {
            public bool Equals(TriggerPair x, TriggerPair y) => ReferenceEquals(x.A, y.A) && ReferenceEquals(x.B, y.B);

            public int GetHashCode(TriggerPair pair) => (pair.A.Id * 397) ^ pair.B.Id;
        }
    }

    private sealed class ContactFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public ContactFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration) =>
            _owner.FilterContact(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
