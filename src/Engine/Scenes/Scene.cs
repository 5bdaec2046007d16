/*
 * Holds the root objects of one scene and answers lookups over the hierarchies below them.
 * SceneManager creates scenes, fills them through builders, then sets IsLive and swaps them in;
 * its own lookups ask the active scene first and fall back to the persistent one when a search
 * here returns null. The searches walk roots in list order and each parent before its children, so
 * the first match wins.
 */
namespace MotoCity.Engine.Scenes;

/// <summary>A named set of root objects. A scene is live once it has been activated.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>Activated: its objects receive hooks.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>
    /// This is the list itself, not a copy, so adding or removing a root while enumerating it makes
    /// the enumeration throw.
    /// </summary>
    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>
    /// Sets the scene of this object alone; SceneManager.MoveToPersistent updates the descendants
    /// itself before calling this. Adding a root twice leaves one entry.
    /// </summary>
    internal void AddRoot(SceneObject obj)
    {
        obj.Scene = this;
        if (!RootList.Contains(obj))
        {
            RootList.Add(obj);
        }
    }

    /// <summary>
    /// Leaves the object's Scene reference as it was; the caller assigns the new one.
    /// </summary>
    internal void RemoveRoot(SceneObject obj) => RootList.Remove(obj);

    /// <summary>Depth-first, in hierarchy order, active or not.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var root in RootList)
        {
            var found = FindIn(root.Transform, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Resolves "Root/Child/Grandchild" from the scene's roots, active or not. Where siblings
    /// share a name, every one of them is tried in hierarchy order.
    /// </summary>
    public SceneObject? FindByPath(string path)
    {
        foreach (var root in RootList)
        {
            var found = FindPathFrom(root.Transform, path, 0);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Matches one path segment in place, without cutting substrings. For "Root/Child", start 0
    /// finds the slash at 4 and compares "Root"; the children are then tried with start 5, where no
    /// slash remains and "Child" runs to the end.
    /// </summary>
    private static SceneObject? FindPathFrom(Transform t, string path, int start)
    {
        int slash = path.IndexOf('/', start);
        int end = slash < 0 ? path.Length : slash;
        var obj = t.SceneObject;
        // The length test comes first, so a name that only begins like the segment is rejected. A
        // destroyed object ends this branch, children included.
        if (obj.IsDestroyed || obj.Name.Length != end - start || string.CompareOrdinal(obj.Name, 0, path, start, end - start) != 0)
        {
            return null;
        }

        if (slash < 0)
        {
            return obj;
        }

        foreach (var child in t.ChildList)
        {
            var found = FindPathFrom(child, path, slash + 1);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public SceneObject? FindActiveWithTag(string tag)
    {
        foreach (var root in RootList)
        {
            var found = FindTagIn(root.Transform, tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, active or not.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var root in RootList)
        {
            root.GetComponentsInChildren(results, includeInactive: true);
        }
    }

    /// <summary>
    /// A destroyed object is not returned, but its children are still searched.
    /// </summary>
    private static SceneObject? FindIn(Transform t, string name)
    {
        if (t.SceneObject.Name == name && !t.SceneObject.IsDestroyed)
        {
            return t.SceneObject;
        }

        foreach (var child in t.ChildList)
        {
            var found = FindIn(child, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindTagIn(Transform t, string tag)
    {
        // An inactive object hides its whole subtree, so checking ActiveSelf on the way down
        // covers inactive ancestors too.
        if (!t.SceneObject.ActiveSelf)
        {
            return null;
        }

        if (t.SceneObject.Tag == tag && !t.SceneObject.IsDestroyed)
        {
            return t.SceneObject;
        }

        foreach (var child in t.ChildList)
        {
            var found = FindTagIn(child, tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;
}
