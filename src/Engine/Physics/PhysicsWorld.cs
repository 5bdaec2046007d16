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
}
