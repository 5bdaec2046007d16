/*
 * Records which colliders touch during a step and later turns those records into component
 * callbacks. FilterContact and FindKinematicTriggerOverlaps both add to _overlaps, while
 * OnBeginCollide adds to _contactEvents. CollectTriggerEvents compares _overlaps with
 * _previousOverlaps to choose between enter, stay and exit, so it has to run after both sources
 * and before DispatchTriggerEvents. Hooks therefore run from finished lists and not from inside
 * Jitter's callbacks.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MotoCity.Engine.Physics;

// Triggers and contacts: which pairs may touch, the overlaps found each step, and the
// exit/enter/stay and collision-enter callbacks delivered to components.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Returning false keeps the pair from reaching the narrow phase, so it produces neither a
    /// contact nor a FilterContact call.
    /// </summary>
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

            // Group 0 means no group: bodies in groups 2 and 2 pass through each other, while 2
            // and 3, or 0 and 0, may collide. Checking one side for 0 is enough because the groups
            // must also be equal. Static bodies have no Component and are unaffected.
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
            // SyncBody puts only states with a Rigidbody into _moving, hence the non-null
            // Component. Sleeping bodies are skipped here; CollectTriggerEvents carries their
            // pairs over when the other side is not awake either.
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
                        // Pairs with a dynamic body are left out because Jitter's narrow phase
                        // tests them and reports them through FilterContact. Of the rest, only
                        // pairs with at least one trigger matter.
                        if (_proxyScratch[k] is not RigidBodyShape other || other.RigidBody is not { } otherBody || otherBody == body
                            || otherBody.MotionType == MotionType.Dynamic
                            || !_shapeOwners.TryGetValue(other.ShapeId, out var otherCollider)
                            || !(collider.IsTrigger || otherCollider.IsTrigger))
                        {
                            continue;
                        }

                        if (NarrowPhase.Overlap(shape, other, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position))
                        {
                            // The set keeps one entry per collider pair, however many of their
                            // shapes overlap, and also when both bodies are kinematic and the pair
                            // is found from each side.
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
        // A shape without a registered collider cannot be a trigger, so only the edge filter
        // decides about it.
        if (!_shapeOwners.TryGetValue(shapeA.ShapeId, out var a) || !_shapeOwners.TryGetValue(shapeB.ShapeId, out var b))
        {
            return _edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            // Negative penetration is a gap: -0.01 is not recorded, while 0, a bare touch, is. The
            // contact is dropped either way.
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
        // The arbiter's two keys are shape ids, the same ids that index _shapeOwners.
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }

        var pair = TriggerPair.Of(a, b);
        // Two colliders can meet through many shapes, such as a box on several triangles of a
        // mesh, and both bodies may have subscribed to the event. Only the first report of a pair
        // in a step goes on.
        if (!_contactPairsThisStep.Add(pair))
        {
            return;
        }

        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var normal = JitterMath.ToV(data.Contact0.Normal);
        var r1 = JitterMath.ToV(data.Contact0.RelativePosition1);
        var r2 = JitterMath.ToV(data.Contact0.RelativePosition2);
        // The velocity of the contact point itself, v + w x r, so a spinning body that stands in
        // place still registers an impact.
        var v1 = JitterMath.ToV(body1.Velocity) + Vector3.Cross(JitterMath.ToV(body1.AngularVelocity), r1);
        var v2 = JitterMath.ToV(body2.Velocity) + Vector3.Cross(JitterMath.ToV(body2.AngularVelocity), r2);
        // Only motion along the normal counts: hitting a wall at 20 m/s and 30 degrees to its
        // surface gives 10, and sliding along it gives 0.
        float speed = MathF.Abs(Vector3.Dot(v1 - v2, normal));
        var point = JitterMath.ToV(body1.Position) + r1;

        // Key1/Key2 follow the arbiter's body order; make a1 the collider on body1.
        var c1 = a.Owner?.Body == body1 ? a : b;
        var c2 = c1 == a ? b : a;
        // Speed and point are stored as values, so the hooks see them as they were here even if
        // the solver changes the velocities afterwards.
        _contactEvents.Add(new ContactEvent(c1, c2, speed, point, normal));
    }

    /// <summary>
    /// With previous pairs P and Q and current pairs Q and R, this yields Stay for Q, Enter for R
    /// and Exit for P. If neither side of P is awake, P gets Stay instead and is kept.
    /// </summary>
    private void CollectTriggerEvents()
    {
        _triggerEvents.Clear();
        // Exits of removed colliders go first, so one that left and came back reports its exit
        // before its new enter.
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

        // Resting pairs rejoin the current set; without this they would be reported as Enter again
        // once a side wakes.
        for (int i = 0; i < _pairScratch.Count; i++)
        {
            _overlaps.Add(_pairScratch[i]);
        }

        _pairScratch.Clear();
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        // After the swap this is the older set, emptied so that it can collect the next step's
        // overlaps without a new allocation.
        _overlaps.Clear();
    }

    /// <summary>A collider left the world while touching triggers: its exits go out with the next step's callbacks.</summary>
    private void QueueExitsFor(Collider collider)
    {
        // SyncCollider calls this only for a collider that leaves, so a plain shape rebuild keeps
        // its pairs and causes no false exit.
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
            // Taken out of the previous set so that CollectTriggerEvents does not report the same
            // exit a second time.
            _previousOverlaps.Remove(_pairScratch[i]);
            _pendingExits.Add(new TriggerEvent(_pairScratch[i], TriggerPhase.Exit));
        }

        _pairScratch.Clear();
    }

    private void DispatchTriggerEvents()
    {
        // A hook may cause a Sync, for example through a sphere cast. Exits queued by it land in
        // _pendingExits, not in the list being walked.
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
        // The count is read again on each pass because a hook may add or remove components on this
        // object.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Checked just before each call, so a component destroyed or deactivated by an earlier
            // hook gets no callback. The mask skips components that lack this hook.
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
            // Each receiver gets the normal pointing toward itself: with B resting on A and a
            // stored normal of (0, 1, 0), A is told (0, -1, 0) and B (0, 1, 0).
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
                // Filled again for each component, so every hook starts from this contact's
                // values.
                _collision.Set(other, speed, point, normal);
                c.OnCollisionEnter(_collision);
            }
        }
    }

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerEvent(TriggerPair Pair, TriggerPhase Phase);

    /// <summary>
    /// A is the collider on the arbiter's first body, Normal points from A to B, and Speed is not
    /// negative.
    /// </summary>
    private readonly record struct ContactEvent(Collider A, Collider B, float Speed, Vector3 Point, Vector3 Normal);

    /// <summary>
    /// The settings of the cast in progress, kept in _ray where RayPreFilter reads them.
    /// </summary>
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

        /// <summary>
        /// Both argument orders give the same pair, which the set lookups rely on: triggers 7 and 3
        /// become (3, 7), and trigger 9 with solid 2 becomes (9, 2). Two solid colliders, as in the
        /// contact pairs, are also ordered by id.
        /// </summary>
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

            /// <summary>
            /// EnsureId assigns an id once and then leaves it alone, so a pair's hash does not
            /// change while it sits in a set.
            /// </summary>
            public int GetHashCode(TriggerPair pair) => (pair.A.Id * 397) ^ pair.B.Id;
        }
    }

    /// <summary>
    /// Passes Jitter's narrow-phase callback on to FilterContact, whose result decides whether the
    /// contact is kept.
    /// </summary>
    private sealed class ContactFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public ContactFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration) =>
            _owner.FilterContact(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
