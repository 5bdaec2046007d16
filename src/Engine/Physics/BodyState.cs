using Jitter2.Dynamics;

namespace MotoCity.Engine.Physics;

/// <summary>
/// One body in the Jitter world: a Rigidbody component's body, or the static body of one
/// collider that has no Rigidbody above it.
/// </summary>
internal sealed class BodyState
{
    public BodyState(PhysicsWorld world, RigidBody body, SceneObject owner, Rigidbody? component)
    {
        World = world;
        Body = body;
        Owner = owner;
        Component = component;
        body.Tag = this;
    }

    public PhysicsWorld World { get; }

    public RigidBody Body { get; }

    /// <summary>The object whose pose the body carries.</summary>
    public SceneObject Owner { get; }

    /// <summary>The Rigidbody, or null for a static collider's body.</summary>
    public Rigidbody? Component { get; }

    public List<Collider> Colliders { get; } = new(2);

    /// <summary>The owner's transform version when the body and the object last agreed.</summary>
    public int SyncedVersion { get; set; } = int.MinValue;

    public bool MassDirty { get; private set; }

    /// <summary>Poses of the last two steps, for drawing between steps.</summary>
    public System.Numerics.Vector3 PreviousPosition;
    public System.Numerics.Quaternion PreviousRotation = System.Numerics.Quaternion.Identity;
    public System.Numerics.Vector3 CurrentPosition;
    public System.Numerics.Quaternion CurrentRotation = System.Numerics.Quaternion.Identity;

    /// <summary>The owner's transform holds exactly <see cref="CurrentPosition"/> and <see cref="CurrentRotation"/>.</summary>
    public bool ShowsCurrentPose;

    public void ResetHistory(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        PreviousPosition = CurrentPosition = position;
        PreviousRotation = CurrentRotation = rotation;
        ShowsCurrentPose = false;
    }

    /// <summary>The body stood still over the last step: both stored poses are the same, bit for bit.</summary>
    public bool StoodStill =>
        MathUtil.SameBits(PreviousPosition, CurrentPosition) && MathUtil.SameBits(PreviousRotation, CurrentRotation);

    public bool Removed { get; set; }

    /// <summary>
    /// Jitter files a continuous-collision body's swept bounds in the broadphase again on every
    /// change of its velocity, and a bike changes it four times a step (two springs, drive,
    /// balance). Such a body's changes go straight into its data and the body is filed once,
    /// with its final velocities, before the next step or box query (<see cref="PhysicsWorld.FileChangedBodies"/>):
    /// nothing else reads the bounds in between, and the last filing is the one that counts.
    /// </summary>
    public bool DefersFiling => Body.EnableCcd;

    /// <summary>A change Jitter would have filed was made since the last filing.</summary>
    public bool FilingNeeded;

    /// <summary>Notes a change of velocity made straight into the data (<paramref name="changed"/>: the value differs).</summary>
    public void NoteChange(bool changed)
    {
        if (changed && !FilingNeeded)
        {
            FilingNeeded = true;
            World.QueueFiling(this);
        }
    }

    /// <summary>A static body only queries see (see <see cref="Collider.QueryOnly"/>).</summary>
    public bool QueryOnly { get; init; }

    /// <summary>Slot in the world's list of movable static bodies, -1 when not in it.</summary>
    public int MovableSlot { get; set; } = -1;

    public bool IsStatic => Component == null;

    /// <summary>Moving (awake dynamic or kinematic) this step; a sleeping or static body cannot start or end an overlap.</summary>
    public bool IsAwake => !Removed && Component != null && Body.IsActive;

    public void MarkMassDirty()
    {
        if (!MassDirty && Component != null)
        {
            MassDirty = true;
            World.QueueMass(this);
        }
    }

    public void ClearMassDirty() => MassDirty = false;

    public void ApplyDamping()
    {
        if (Component == null)
        {
            return;
        }

        float step = EngineRuntime.CurrentOrNull?.Time.FixedDelta ?? 1f / 60f;
        float linear = Math.Clamp(1f - MathF.Exp(-Component.LinearDamping * step), 0f, 1f);
        float angular = Math.Clamp(1f - MathF.Exp(-Component.AngularDamping * step), 0f, 1f);
        Body.Damping = (linear, angular);
    }
}
