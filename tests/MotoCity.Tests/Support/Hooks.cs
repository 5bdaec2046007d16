/*
 * Invokes the non-public trigger methods of Component by reflection, so a test can fire them
 * directly without moving bodies or stepping physics. Collider supplies an object to pass as the
 * other party.
 */
using System.Reflection;
using MotoCity.Engine;
using MotoCity.Engine.Physics;

namespace MotoCity.MotoCity.Tests.Support;

/// <summary>Calls a component's trigger hooks as the physics world would.</summary>
public static class Hooks
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
    /// <summary>
    /// The lookup is by name, so renaming a hook or making it public yields null here and fails
    /// when invoked.
    /// </summary>
    private static readonly MethodInfo Enter = typeof(Component).GetMethod("OnTriggerEnter", Flags)!;
    private static readonly MethodInfo Stay = typeof(Component).GetMethod("OnTriggerStay", Flags)!;
    private static readonly MethodInfo Exit = typeof(Component).GetMethod("OnTriggerExit", Flags)!;

    /// <summary>
    /// An exception thrown inside the hook reaches the test wrapped in a TargetInvocationException.
    /// </summary>
    public static void TriggerEnter(Component target, Collider other) => Enter.Invoke(target, new object[] { other });

    public static void TriggerStay(Component target, Collider other) => Stay.Invoke(target, new object[] { other });

    public static void TriggerExit(Component target, Collider other) => Exit.Invoke(target, new object[] { other });

    /// <summary>A free collider on an object of that name and tag.</summary>
    public static BoxCollider Collider(string name = "Body", string tag = "Player")
    {
        var obj = new SceneObject(name) { Tag = tag };
        var collider = obj.AddComponent<BoxCollider>();
        collider.IsTrigger = false;
        return collider;
    }
}
