/*
 * Copies an object hierarchy in passes that share one map from each original to its copy.
 * CopyHierarchy builds the objects and transforms, CollectComponents adds shallow copies of the
 * components, and RemapFields then walks the fields of each copy and redirects or duplicates what
 * they refer to. The order matters: a field can point at any component in the hierarchy, so the
 * map must hold them all before the first field is remapped. Only then is the copy placed in a
 * parent or scene, posed and brought live. Field lists found by reflection are cached per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace MotoCity.Engine;

/// <summary>
/// Instantiation: copies an object hierarchy with its components. References that point into
/// the copied hierarchy are redirected to the copies; references to anything outside it
/// (other scene objects, assets, tables) are kept; plain records, arrays and lists owned by a
/// component are copied so that the copy never shares mutable state with its template.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// MemberwiseClone as a delegate: it copies every field, private ones included, and runs no
    /// constructor.
    /// </summary>
    private static readonly Func<object, object> ShallowCopy = CreateShallowCopy();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopyFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ResetFields = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainValueTypes = new();

    public static SceneObject Instantiate(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot instantiate {original.Name}: it was destroyed.");
        }

        // Keys are compared by identity. Two separate records with equal contents must get two
        // copies, and a type's own Equals could merge them.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyHierarchy(original, map);
        var copies = new List<(Component Original, Component Copy)>();
        CollectComponents(original, map, copies);
        foreach (var (_, copy) in copies)
        {
            RemapFields(copy, map, skipComponentBase: true);
        }

        var runtime = EngineRuntime.CurrentOrNull;
        if (parent != null)
        {
            root.Transform.SetParent(parent, false);
        }
        else
        {
            // With no runtime or target scene, the copy stays outside any scene and is not added
            // as a root.
            var scene = runtime?.Scenes.TargetScene;
            if (scene != null)
            {
                SetSceneRecursive(root.Transform, scene);
                scene.AddRoot(root);
            }
        }

        root.Transform.LocalPosition = position ?? original.Transform.LocalPosition;
        root.Transform.LocalRotation = rotation ?? original.Transform.LocalRotation;
        // A root's local position is its world position, so the original's local value would put
        // the copy in the wrong place. With a parent at x = 10 and the original at local x = 2,
        // unrotated and unscaled, the assignment above gives 2 and this one gives 12.
        if (parent == null && original.Transform.Parent != null && position == null)
        {
            root.Transform.Position = original.Transform.Position;
            root.Transform.Rotation = original.Transform.Rotation;
        }

        // Comes last, so that OnCreate and OnActivate see the final pose and the remapped fields.
        if (runtime != null && root.IsLive && root.ActiveInHierarchy)
        {
            runtime.Lifecycle.BringHierarchyLive(root);
        }

        return root;
    }

    private static SceneObject CopyHierarchy(SceneObject source, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateTemplate(source.Name);
        copy.Tag = source.Tag;
        copy.IsStatic = source.IsStatic;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        // The transform is mapped as well as the object, since component fields may refer to
        // either.
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var child in source.Transform.ChildList)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyHierarchy(child.SceneObject, map);
            // False keeps the child's local pose, which was copied before it had a parent.
            childCopy.Transform.SetParent(copy.Transform, false);
        }

        return copy;
    }

    private static void CollectComponents(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var target = (SceneObject)map[source];
        foreach (var component in source.ComponentList)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var copy = (Component)ShallowCopy(component);
            // The shallow copy took over the original's flags, slots and handles, so they are
            // cleared before anything can act on them.
            ResetRuntimeState(copy);
            copy.SceneObject = target;
            // Added straight to the list, so no hook runs while the copies still refer to the
            // original's data.
            target.ComponentList.Add(copy);
            map[component] = copy;
            copies.Add((component, copy));
        }

        foreach (var child in source.Transform.ChildList)
        {
            // Must skip the same children as CopyHierarchy: a destroyed child has no entry in the
            // map, and looking it up would throw.
            if (!child.SceneObject.IsDestroyed)
            {
                CollectComponents(child.SceneObject, map, copies);
            }
        }
    }

    private static void ResetRuntimeState(Component c)
    {
        foreach (var field in ResetFields.GetOrAdd(c.GetType(), FindResetFields))
        {
            field.SetValue(c, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
        }

        // A copied Created or Started flag would make Lifecycle skip OnCreate or OnStart for the
        // copy.
        c.Created = false;
        c.Started = false;
        c.Activated = false;
        c.DestroyRequested = false;
        c.Destroyed = false;
        c.StartQueued = false;
        c.OwnedRoutines = null;
        // -1 means "in no list". With a copied slot of 3, HookList.Add would ignore the copy, and
        // Remove would blank entry 3, which belongs to another component.
        c.FrameSlot = -1;
        c.LateFrameSlot = -1;
        c.PhysicsSlot = -1;
    }

    private static void RemapFields(object target, Dictionary<object, object> map, bool skipComponentBase)
    {
        foreach (var field in CopyFields.GetOrAdd(target.GetType(), FindCopyFields))
        {
            // Component's own fields were already set by CollectComponents and ResetRuntimeState.
            if (skipComponentBase && field.DeclaringType == typeof(Component))
            {
                continue;
            }

            var value = field.GetValue(target);
            var remapped = Remap(value, map, field.IsDefined(typeof(KeepReferenceAttribute)));
            // Remap returns the same instance when nothing changed, so plain numbers, strings and
            // kept references are not written back.
            if (!ReferenceEquals(value, remapped))
            {
                field.SetValue(target, remapped);
            }
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map, bool keep)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                // Not in the map means outside the copied hierarchy, so the reference stays as it
                // is. These cases come before the keep test, so a KeepReference field still
                // follows an object that was copied.
                return map.TryGetValue(value, out var copy) ? copy : value;
            case string or Type or IAsset:
                return value;
            case Delegate d:
                return RemapDelegate(d, map);
        }

        if (keep)
        {
            return value;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            if (IsPlainValue(type))
            {
                return value;
            }

            // The struct is changed inside a new box. The new reference also tells RemapFields
            // that the value must be written back.
            var boxed = ShallowCopy(value);
            RemapFields(boxed, map, skipComponentBase: false);
            return boxed;
        }

        // Two fields that share one list share one copy of it too, and a cycle ends here. For this
        // to work, each copy enters the map before its contents are remapped.
        if (map.TryGetValue(value, out var seen))
        {
            return seen;
        }

        // Lists and dictionaries are System types themselves, so they must be caught before the
        // namespace test below, which would hand back empty ones.
        switch (value)
        {
            case Array array:
                return CopyArray(array, map);
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                return CopyList(list, type, map);
            case IDictionary dictionary:
                return CopyDictionary(dictionary, type, map);
        }

        // Only an enumerable type with a public parameterless constructor is made anew, and it
        // starts empty; anything else keeps the same instance. A Queue<int> holding three numbers
        // becomes an empty queue, while a Random stays shared with the original.
        if (type.Namespace is { } ns && (ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Jitter", StringComparison.Ordinal)))
        {
            // Framework objects (sets, queues, builders, physics handles) are run-time state: a copy starts fresh.
            var fresh = type.GetConstructor(Type.EmptyTypes) != null && value is IEnumerable ? Activator.CreateInstance(type) : value;
            map[value] = fresh!;
            return fresh;
        }

        // A plain record owned by the component: copy it and its contents.
        var record = ShallowCopy(value);
        map[value] = record;
        RemapFields(record, map, skipComponentBase: false);
        return record;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        var copy = (Array)array.Clone();
        map[array] = copy;
        var elementType = array.GetType().GetElementType()!;
        // Clone has already copied plain elements in full, so a float[] or Vector3[] needs no
        // walk.
        if (elementType.IsValueType && IsPlainValue(elementType))
        {
            return copy;
        }

        for (int i = 0; i < copy.Length; i++)
        {
            copy.SetValue(Remap(copy.GetValue(i), map, false), i);
        }

        return copy;
    }

    private static IList CopyList(IList list, Type type, Dictionary<object, object> map)
    {
        var copy = (IList)Activator.CreateInstance(type, list.Count)!;
        map[list] = copy;
        foreach (var item in list)
        {
            copy.Add(Remap(item, map, false));
        }

        return copy;
    }

    private static IDictionary CopyDictionary(IDictionary dictionary, Type type, Dictionary<object, object> map)
    {
        var copy = (IDictionary)Activator.CreateInstance(type)!;
        map[dictionary] = copy;
        foreach (DictionaryEntry entry in dictionary)
        {
            // Keys are remapped as well: an entry keyed by a copied component is found under its
            // copy.
            copy[Remap(entry.Key, map, false)!] = Remap(entry.Value, map, false);
        }

        return copy;
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var calls = d.GetInvocationList();
        bool changed = false;
        var rebuilt = new Delegate[calls.Length];
        for (int i = 0; i < calls.Length; i++)
        {
            var call = calls[i];
            // Each call is judged alone. Of two handlers, one on a copied component and one on an
            // object outside, the first moves to the copy and the second stays. Static methods
            // have no target and are kept.
            if (call.Target != null && map.TryGetValue(call.Target, out var newTarget))
            {
                rebuilt[i] = Delegate.CreateDelegate(call.GetType(), newTarget, call.Method);
                changed = true;
            }
            else
            {
                rebuilt[i] = call;
            }
        }

        return changed ? Delegate.Combine(rebuilt) : d;
    }

    /// <summary>
    /// True when a struct holds no references at any depth, so copying its bits is enough. Vector3
    /// is three floats and passes; a struct with a string field does not.
    /// </summary>
    private static bool IsPlainValue(Type type) => PlainValueTypes.GetOrAdd(type, static t =>
    {
        // Must come first: a primitive such as int has a field of its own type, so looking into it
        // would recurse without end.
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal))
        {
            return true;
        }

        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!f.FieldType.IsValueType || !IsPlainValue(f.FieldType))
            {
                return false;
            }
        }

        return true;
    });

    private static FieldInfo[] FindCopyFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // GetFields on a derived type leaves out the private fields of its base classes, so each
        // level is asked for its own.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NotCopiedAttribute)))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    }

    private static FieldInfo[] FindResetFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Stops at Component, whose run-time state ResetRuntimeState clears by name.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute)))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    }

    private static void SetSceneRecursive(Transform t, Scenes.Scene scene)
    {
        t.SceneObject.Scene = scene;
        foreach (var child in t.ChildList)
        {
            SetSceneRecursive(child, scene);
        }
    }

    private static Func<object, object> CreateShallowCopy()
    {
        var method = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        // The delegate is unbound: its argument becomes the instance that is cloned, so one
        // delegate serves objects of every type.
        return (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>), method);
    }
}
