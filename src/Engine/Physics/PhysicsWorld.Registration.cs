using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MotoCity.Engine.Physics;

// Registration: bodies and colliders queued by their components, synced into the library
// at the start of the next step or query (shapes, masses, movable statics).
public sealed partial class PhysicsWorld
{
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
}
