using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Content.City;

/// <summary>Small helpers the scene builders share to create objects with meshes and colliders.</summary>
public static class SceneParts
{
    /// <summary>
    /// A new object under <paramref name="parent"/>: in the scene being built, or inside a
    /// template when the parent is one (mission layouts are templates until a level starts).
    /// </summary>
    public static SceneObject Create(string name, Transform? parent)
    {
        if (parent == null || !parent.SceneObject.IsTemplate)
        {
            return new SceneObject(name, parent);
        }

        var obj = SceneObject.CreateTemplate(name);
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>An object with a mesh and a material at a local position.</summary>
    public static SceneObject Visual(string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition, bool isStatic = true)
    {
        var obj = Create(name, parent);
        obj.IsStatic = isStatic;
        obj.Transform.LocalPosition = localPosition;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return obj;
    }

    /// <summary>A box collider on an object (static unless the object or a parent has a rigid body).</summary>
    public static BoxCollider Box(SceneObject obj, Vector3 size, Vector3 center = default, bool trigger = false)
    {
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = center;
        collider.IsTrigger = trigger;
        return collider;
    }

    /// <summary>An empty marker (spawn points, waypoints, anchors) at a world pose.</summary>
    public static SceneObject Marker(string name, Transform? parent, Vector3 position, float yawDegrees = 0f)
    {
        var obj = Create(name, parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yawDegrees, 0f);
        return obj;
    }
}
