using MotoCity.Engine.Scenes;

namespace MotoCity.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and components.
/// Objects created while no scene is being built go into the active scene; templates
/// (<see cref="CreateTemplate"/>) belong to no scene and never receive hooks.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object in the scene being built, or else the active scene.</summary>
    public SceneObject(string name, Transform? parent = null)
        : this(name, parent, parent?.SceneObject.Scene ?? EngineRuntime.CurrentOrNull?.Scenes.TargetScene)
    {
    }

    private SceneObject(string name, Transform? parent, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            scene?.AddRoot(this);
        }
    }

    /// <summary>A template object: lives outside every scene until instantiated.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Static geometry: merged into batches when its scene loads and never moved afterwards.</summary>
    public bool IsStatic { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene == null;

    /// <summary>In a scene that runs (loaded and activated), so its components receive hooks.</summary>
    public bool IsLive => Scene is { IsLive: true } && !Destroyed;

    internal bool DestroyRequested;
    internal bool Destroyed;

    /// <summary>True from the moment destruction was requested.</summary>
    public bool IsDestroyed => DestroyRequested || Destroyed;

    public IReadOnlyList<Component> Components => ComponentList;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal EngineRuntime? Runtime => IsLive ? EngineRuntime.CurrentOrNull : null;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;
        _activeSelf = active;
        if (parentActive && IsLive)
        {
            Runtime!.Lifecycle.HierarchyActiveChanged(this, active);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component.SceneObject = this;
        ComponentList.Add(component);
        if (IsLive && ActiveInHierarchy)
        {
            Runtime!.Lifecycle.BringLive(component);
        }
    }

    internal void RemoveComponent(Component component) => ComponentList.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T match && !c.Destroyed)
            {
                return match;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T match && !c.Destroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Depth-first search of this object and its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.SceneObject._activeSelf)
            {
                continue;
            }

            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>This object or its nearest ancestor that has a <typeparamref name="T"/>.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The root object of this object's hierarchy.</summary>
    public SceneObject Root => Transform.Root.SceneObject;

    /// <summary>Moves the object's hierarchy into the scene that survives scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        var runtime = EngineRuntime.Current;
        Transform.SetParent(null, true);
        runtime.Scenes.MoveToPersistent(this);
    }

    /// <summary>Requests destruction at the end of the frame.</summary>
    public static void Destroy(SceneObject sceneObject) => EngineRuntime.Current.Lifecycle.RequestDestroy(sceneObject);

    /// <summary>Requests the destruction of one component at the end of the frame.</summary>
    public static void Destroy(Component component) => EngineRuntime.Current.Lifecycle.RequestDestroy(component);

    /// <summary>Copies a template or object at a pose into the active scene (or the scene being built).</summary>
    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        ObjectCloner.Instantiate(original, position, rotation, null);

    /// <summary>Copies a template or object at its own pose.</summary>
    public static SceneObject Instantiate(SceneObject original) =>
        ObjectCloner.Instantiate(original, original.Transform.Position, original.Transform.Rotation, null);

    /// <summary>Copies a template under a parent, keeping the original's local pose.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform parent) =>
        ObjectCloner.Instantiate(original, null, null, parent);

    /// <summary>Finds the first object of that name in the live scenes (active or not), in hierarchy order.</summary>
    public static SceneObject? Find(string name) => EngineRuntime.Current.Scenes.FindByName(name);

    /// <summary>Finds the first active object with the tag.</summary>
    public static SceneObject? FindWithTag(string tag) => EngineRuntime.Current.Scenes.FindActiveWithTag(tag);

    public override string ToString() => Name;
}
