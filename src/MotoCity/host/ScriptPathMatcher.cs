using MotoCity.Engine;

namespace MotoCity.Host;

/// <summary>
/// The extended path forms of scripts: a leading '+' takes only objects active in the
/// hierarchy (the live copy of a replayed level, the box of a group that shows now), and a
/// name ending in '*' matches every name with that prefix. Both search like the plain forms:
/// a bare name anywhere in hierarchy order, a path with '/' from the scene's roots.
/// </summary>
public static class ScriptPathMatcher
{
    /// <summary>True when <paramref name="path"/> uses '+' or '*' and needs this matcher.</summary>
    public static bool IsExtended(string path) => path.StartsWith('+') || path.Contains('*');

    public static SceneObject? Find(IReadOnlyList<SceneObject> roots, string path)
    {
        bool activeOnly = path.StartsWith('+');
        var segments = (activeOnly ? path[1..] : path).Split('/');
        foreach (var root in roots)
        {
            var found = segments.Length == 1
                ? FindAnywhere(root.Transform, segments[0], activeOnly)
                : FindAlong(root.Transform, segments, 0, activeOnly);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindAnywhere(Transform t, string name, bool activeOnly)
    {
        var obj = t.SceneObject;
        if (obj.IsDestroyed || (activeOnly && !obj.ActiveSelf))
        {
            return null;
        }

        if (Matches(obj.Name, name))
        {
            return obj;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindAnywhere(t.GetChild(i), name, activeOnly);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindAlong(Transform t, string[] segments, int index, bool activeOnly)
    {
        var obj = t.SceneObject;
        if (obj.IsDestroyed || (activeOnly && !obj.ActiveSelf) || !Matches(obj.Name, segments[index]))
        {
            return null;
        }

        if (index == segments.Length - 1)
        {
            return obj;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindAlong(t.GetChild(i), segments, index + 1, activeOnly);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static bool Matches(string name, string pattern) =>
        pattern.EndsWith('*') ? name.StartsWith(pattern.AsSpan(0, pattern.Length - 1), StringComparison.Ordinal) : name == pattern;
}
