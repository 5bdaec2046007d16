namespace MotoCity.Engine.Scenes;

/// <summary>A named set of root objects. A scene is live once it has been activated.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>Activated: its objects receive hooks.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    internal void AddRoot(SceneObject obj)
    {
        obj.Scene = this;
        if (!RootList.Contains(obj))
        {
            RootList.Add(obj);
        }
    }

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

    /// <summary>Resolves "Root/Child/Grandchild" from the scene's roots.</summary>
    public SceneObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var root in RootList)
        {
            if (root.Name != rootName)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found != null)
            {
                return found.SceneObject;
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
