using MotoCity.Engine;

namespace MotoCity.Host;

/// <summary>Whole-run figures for scripts that look for leaks: objects alive, managed memory, open profile files.</summary>
public static class ScriptRunFigures
{
    public static int CountObjects(IReadOnlyList<SceneObject> roots)
    {
        int count = 0;
        foreach (var root in roots)
        {
            count += CountBelow(root.Transform);
        }

        return count;
    }

    public static double ManagedMegabytes() => Math.Round(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0), 2);

    /// <summary>Open descriptors of this process that point into <paramref name="folder"/>; none where /proc is missing.</summary>
    public static ScriptValue OpenFilesUnder(string? folder)
    {
        const string descriptors = "/proc/self/fd";
        if (folder == null || !Directory.Exists(descriptors))
        {
            return ScriptValue.None;
        }

        string prefix = Path.GetFullPath(folder).TrimEnd('/') + "/";
        int count = 0;
        foreach (string fd in Directory.EnumerateFileSystemEntries(descriptors))
        {
            try
            {
                string? target = new FileInfo(fd).LinkTarget;
                if (target != null && target.StartsWith(prefix, StringComparison.Ordinal))
                {
                    count++;
                }
            }
            catch (IOException)
            {
                // The descriptor closed while we looked.
            }
        }

        return ScriptValue.Of(count);
    }

    private static int CountBelow(Transform t)
    {
        if (t.SceneObject.IsDestroyed)
        {
            return 0;
        }

        int count = 1;
        for (int i = 0; i < t.ChildCount; i++)
        {
            count += CountBelow(t.GetChild(i));
        }

        return count;
    }
}
