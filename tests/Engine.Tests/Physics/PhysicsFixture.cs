/*
 * Builds the objects that physics tests share, each made from a scene object with a collider and,
 * for balls, a rigid body. Nothing is passed a runtime, so a test must have created its own before
 * calling these.
 */
using System.Numerics;
using MotoCity.Engine.Physics;

namespace MotoCity.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: a ground slab, boxes, balls and trigger volumes.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// The slab is 1 thick with its centre at -0.5, so its top face lies at y = 0 and a ball of
    /// radius r rests at y = r.
    /// </summary>
    public static SceneObject Ground(float size = 200f)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return ground;
    }

    /// <summary>
    /// Static because it has no Rigidbody; tests that want a moving box add a kinematic one
    /// afterwards.
    /// </summary>
    public static SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public static (SceneObject Obj, Rigidbody Body) Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return (obj, body);
    }

    /// <summary>
    /// Looked up on each use and not kept, because every test has a world of its own.
    /// </summary>
    public static PhysicsWorld World => PhysicsWorld.Active;
}
