/*
 * Works out by reflection which hooks a component type overrides and packs the answer into bit
 * flags. The first request for a type tests each hook method by name and parameter types, and the
 * result is then cached by type. The lifecycle code tests the frame and physics-step bits to
 * decide which hook lists a component joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace MotoCity.Engine;

/// <summary>Which per-frame and physics hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    CollisionEnter = 64,

    /// <summary>Set in every worked-out mask, so that None means "not looked up yet".</summary>
    Known = 1 << 30,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    /// <summary>
    /// Two threads asking at once may both run Compute; the result depends only on the type, so
    /// either answer will do.
    /// </summary>
    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.Known;
        if (Overrides(type, "OnFrame"))
        {
            mask |= HookMask.Frame;
        }

        if (Overrides(type, "OnLateFrame"))
        {
            mask |= HookMask.LateFrame;
        }

        if (Overrides(type, "OnPhysicsStep"))
        {
            mask |= HookMask.PhysicsStep;
        }

        if (Overrides(type, "OnTriggerEnter", typeof(Physics.Collider)))
        {
            mask |= HookMask.TriggerEnter;
        }

        if (Overrides(type, "OnTriggerStay", typeof(Physics.Collider)))
        {
            mask |= HookMask.TriggerStay;
        }

        if (Overrides(type, "OnTriggerExit", typeof(Physics.Collider)))
        {
            mask |= HookMask.TriggerExit;
        }

        if (Overrides(type, "OnCollisionEnter", typeof(Physics.Collision)))
        {
            mask |= HookMask.CollisionEnter;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // GetMethod also finds inherited methods, so an override made in a class between Component
        // and the type counts, while Component's own version gives false.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
