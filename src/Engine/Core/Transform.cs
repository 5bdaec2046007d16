/*
 * Places scene objects in a tree and converts poses between local and world space. The local
 * position, rotation and scale are the stored truth; world matrix, world rotation and inverse are
 * caches derived from them and the parent chain. A pose setter ends in MarkDirty, which flags the
 * whole subtree, and the next world read passes through Refresh, which climbs only as far as it
 * finds stale parents. World-space setters convert into the parent's space and then use the local
 * ones. SetParent alters the tree and keeps scene roots, scene membership and active-state hooks
 * in step with it.
 */
using System.Numerics;

namespace MotoCity.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// cached and recomputed lazily after a change anywhere up the chain.
/// Axes: right +X, up +Y, forward -Z (the renderer's native frame).
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// Child order is the search order of Find and FindDescendant. SetParent pairs every change
    /// here with the child's Parent, so adding to the list directly would leave the two
    /// disagreeing.
    /// </summary>
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Kept beside the matrix because the matrix also contains scale, so a rotation could not be
    /// read from it directly.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _inverseWorld;
    private bool _dirty = true;
    /// <summary>
    /// Separate from _dirty: reading the world matrix clears that flag but leaves the inverse stale
    /// until someone asks for it.
    /// </summary>
    private bool _inverseDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => ChildList;

    public int ChildCount => ChildList.Count;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches notice movement.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => ChildList[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalizing stops rounding errors from building up over repeated rotations. The
            // value needs a non-zero length, so default(Quaternion) is not a valid input; use
            // Quaternion.Identity.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotate, then translate. With
    /// scale 2 and position (5,0,0), the local point (1,0,0) lands at (7,0,0); translating first
    /// would give (12,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>
    /// World-to-local matrix, kept until this transform or an ancestor changes: the traffic and
    /// the physics place children of still parents many times a step, and inverting costs.
    /// </summary>
    public Matrix4x4 InverseWorldMatrix
    {
        get
        {
            if (_inverseDirty)
            {
                Matrix4x4.Invert(WorldMatrix, out _inverseWorld);
                _inverseDirty = false;
            }

            return _inverseWorld;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
            }
            else
            {
                // Uses the parent's full inverse, scale included. Under an unrotated parent at
                // (10,0,0) with scale 2, the world position (14,0,0) is stored as local (2,0,0).
                LocalPosition = Vector3.Transform(value, Parent.InverseWorldMatrix);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // Concatenate applies its first argument first, so this undoes the parent's rotation
            // after the wanted world rotation; Refresh appends the parent's rotation again and
            // arrives back at value.
            LocalRotation = Parent == null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
        }
    }

    /// <summary>Rotation as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(LocalRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>
    /// Built from the rotation alone, so the direction axes keep unit length whatever the scale.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Back => -Forward;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World scale along the local axes (ignores shear).</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Multiplies local scales up the chain without regard to rotation: a local scale of 3
            // under a parent of 2 gives 6.
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, InverseWorldMatrix);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        // Closer than about 1e-6 units there is no usable direction, so the present rotation is
        // kept.
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles in degrees, about the local axes (or the world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false) => Rotate(MathUtil.FromEulerDegrees(eulerDegrees), worldSpace);

    /// <summary>Rotates by <paramref name="delta"/>, about the local axes (or the world axes).</summary>
    public void Rotate(Quaternion delta, bool worldSpace = false)
    {
        if (worldSpace)
        {
            // The order of the arguments picks the axes. Here delta comes after the existing
            // rotation and so turns about world axes; in the other branch it comes first and turns
            // about the object's own.
            Rotation = Quaternion.Concatenate(Rotation, delta);
        }
        else
        {
            LocalRotation = Quaternion.Concatenate(delta, _localRotation);
        }
    }

    /// <summary>
    /// Defaults to world space, unlike Rotate. A local delta is turned but not scaled, so its
    /// length is still in world units.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = true) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Reparents; with <paramref name="keepWorldPose"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Starting at the new parent itself also rejects parenting to oneself. A cycle would make
        // loops that climb Parent, such as Root, run forever.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent {SceneObject.Name} under its own descendant.");
            }
        }

        var owner = SceneObject;
        // Activity, liveness and world pose depend on the ancestors or the scene, so they must be
        // read before the links change.
        bool wasActive = owner.ActiveInHierarchy;
        bool wasLive = owner.IsLive;
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (keepWorldPose)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        if (Parent != null)
        {
            Parent.ChildList.Remove(this);
        }
        else
        {
            // Must run while owner.Scene is still the old scene, because SetSceneRecursive below
            // may replace it.
            owner.Scene?.RemoveRoot(owner);
        }

        Parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            // The whole subtree takes the new parent's scene, which is null under a template. A
            // detached object instead keeps its scene and becomes one of its roots.
            SetSceneRecursive(parent.SceneObject.Scene);
        }
        else
        {
            owner.Scene?.AddRoot(owner);
        }

        // These setters convert through the new Parent, so they have to follow the relinking.
        // Without keepWorldPose the local values stay and the object moves with its new parent.
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }

        // Needed when no setter ran above: the cached world values would still describe the old
        // parent.
        MarkDirty();
        bool isActive = owner.ActiveInHierarchy;
        // Comes last so that hooks see the finished hierarchy and pose. It is skipped if the
        // object was not live before or is not live now, for example after moving under a
        // template.
        if (wasLive && owner.IsLive && wasActive != isActive)
        {
            owner.Runtime!.Lifecycle.HierarchyActiveChanged(owner, isActive);
        }
    }

    /// <summary>Index among the parent's children (or among the scene roots).</summary>
    public int SiblingIndex => Parent?.ChildList.IndexOf(this) ?? SceneObject.Scene?.RootList.IndexOf(SceneObject) ?? 0;

    public void SetAsLastSibling()
    {
        if (Parent != null)
        {
            Parent.ChildList.Remove(this);
            Parent.ChildList.Add(this);
        }
    }

    /// <summary>Finds a descendant by a "/"-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Only direct children are compared at each step, and the first match is final. With
            // two children named "A" of which only the second holds "B", "A/B" returns null.
            Transform? next = null;
            foreach (var child in current.ChildList)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>The first descendant (depth first, this transform excluded) with that name, or null.</summary>
    public Transform? FindDescendant(string name)
    {
        foreach (var child in ChildList)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            // The child's whole subtree is searched before its next sibling, so a deep match under
            // the first child wins over a direct child further on.
            var found = child.FindDescendant(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Turns a world scale into a local one: 6 under a parent scale of 2 gives 3. A parent scale of
    /// nearly zero returns the world scale unchanged, avoiding infinity or NaN.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private void SetSceneRecursive(Scenes.Scene? scene)
    {
        SceneObject.Scene = scene;
        foreach (var child in ChildList)
        {
            child.SetSceneRecursive(scene);
        }
    }

    private void MarkDirty()
    {
        Version++;
        _dirty = true;
        _inverseDirty = true;
        // Descends even into children that are already dirty, because their Version must still
        // rise. The cost of a pose change therefore grows with the size of the subtree.
        foreach (var child in ChildList)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        // A clean flag can be relied on without checking ancestors, since a change to one of them
        // marks its descendants too.
        if (!_dirty)
        {
            return;
        }

        if (Parent == null)
        {
            _world = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's properties refreshes it first, so stale ancestors are brought
            // up to date from the top down.
            _world = LocalMatrix * Parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, Parent.Rotation));
        }

        _dirty = false;
    }
}
