using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MotoCity.Engine.Physics;

/// <summary>
/// A collision shape on an object. A trigger reports enter, stay and exit instead of
/// pushing back. The body it moves with is the nearest <see cref="Rigidbody"/> up the hierarchy;
/// without one the collider is static.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private Vector3 _center;

    [NotCopied] internal int Id;
    [NotCopied] internal BodyState? Owner;
    [NotCopied] internal List<RigidBodyShape>? Shapes;
    [NotCopied] internal bool SyncQueued;

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            OnShapeChanged();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            OnShapeChanged();
        }
    }

    /// <summary>Layer number 0..31 for raycast masks.</summary>
    public int Layer { get; set; }

    /// <summary>
    /// Seen by raycasts and sphere casts only: nothing collides with it and no trigger fires
    /// (a tree's crown that the chase camera keeps out of, but a bus drives under). Read when
    /// the collider enters the world; meant for static colliders on their own object.
    /// </summary>
    public bool QueryOnly { get; set; }

    /// <summary>Surface friction (0 ice, 1 rubber on asphalt).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    /// <remarks>
    /// What GetComponentInParent&lt;Rigidbody&gt; finds, looked up without the generic type test:
    /// every trigger callback asks it for both colliders.
    /// </remarks>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                var components = t.SceneObject.ComponentList;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is Rigidbody body && !body.Destroyed)
                    {
                        return body;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>The collider is in the physics world (active, and the world has picked it up).</summary>
    public bool IsInWorld => Owner != null;

    internal int EnsureId()
    {
        if (Id == 0)
        {
            Id = Interlocked.Increment(ref _nextId);
        }

        return Id;
    }

    /// <summary>Builds the collision shapes in the frame of the owning body.</summary>
    /// <param name="toBody">This object's local frame (before <see cref="Center"/>) expressed in the body frame, scale included.</param>
    internal abstract void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into);

    /// <summary>Solid shapes add to the body's mass; triangle meshes and triggers do not.</summary>
    internal virtual bool ContributesMass => !IsTrigger;

    protected internal override void OnActivate() => PhysicsWorld.For(EngineRuntime.Current).QueueCollider(this);

    protected internal override void OnDeactivate() => (EngineRuntime.CurrentOrNull?.Physics as PhysicsWorld)?.QueueCollider(this);

    /// <summary>The shape's size or kind changed; the physics world rebuilds its proxy.</summary>
    protected virtual void OnShapeChanged()
    {
        if (Owner != null)
        {
            Owner.World.QueueCollider(this);
        }
    }

    /// <summary>Re-reads the collider's pose relative to its body (after code moved a child collider).</summary>
    public void RefreshShape() => OnShapeChanged();

    /// <summary>Wraps a shape built at the body-frame origin into the collider's local frame.</summary>
    internal RigidBodyShape Place(RigidBodyShape shape, in Matrix4x4 toBody)
    {
        var local = Matrix4x4.CreateTranslation(Center) * toBody;
        return JitterMath.Place(shape, local);
    }
}
