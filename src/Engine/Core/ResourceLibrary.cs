namespace MotoCity.Engine;

/// <summary>
/// Named resources (templates, data assets) the game can load at run time. A resource is
/// made by its factory on first load and the same object is returned afterwards.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    /// <summary>How many times a factory has run, per name (tests use it to see loads).</summary>
    public int LoadCount(string name) => _loadCounts.GetValueOrDefault(name);

    private readonly Dictionary<string, int> _loadCounts = new(StringComparer.Ordinal);

    public void Register(string name, Func<object?> factory)
    {
        _factories[name] = factory;
        _loaded.Remove(name);
    }

    public void Unregister(string name)
    {
        _factories.Remove(name);
        _loaded.Remove(name);
    }

    public bool Contains(string name) => _factories.ContainsKey(name);

    /// <summary>The resource of that name and type, or null when there is none.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (_loaded.TryGetValue(name, out var cached))
        {
            return cached as T;
        }

        if (!_factories.TryGetValue(name, out var factory))
        {
            return null;
        }

        _loadCounts[name] = _loadCounts.GetValueOrDefault(name) + 1;
        var made = factory();
        if (made == null)
        {
            return null;
        }

        _loaded[name] = made;
        return made as T;
    }
}
