using System.Numerics;

namespace MotoCity.Engine.Physics;

// Poses: pushing what code moved into the library before a step, writing the simulated
// poses back after it, and interpolating between steps.
public sealed partial class PhysicsWorld
{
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
}
