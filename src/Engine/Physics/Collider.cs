using System.Numerics;

namespace MotoCity.Engine.Physics;

/// <summary>
/// A collision shape on an object. A trigger reports enter, stay and exit instead of
/// pushing back. The body it moves with is the nearest <see cref="Rigidbody"/> up the hierarchy.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center { get; set; }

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

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The shape's size or kind changed; the physics world rebuilds its proxy.</summary>
    protected virtual void OnShapeChanged()
    {
    }
}
