namespace MotoCity.Engine.Rendering;

/// <summary>
/// Screenshots asked for by the game or a script. The window saves each one after the next
/// frame is drawn; without a window a request is logged and dropped.
/// </summary>
public static class ScreenCapture
{
    private static readonly Queue<string> Pending = new();

    /// <summary>True while a window is drawing and will honour requests.</summary>
    public static bool Available { get; set; }

    public static int PendingCount => Pending.Count;

    public static void Request(string path)
    {
        if (!Available)
        {
            Diagnostics.Log.Info($"No window: screenshot {path} not taken.");
            return;
        }

        Pending.Enqueue(path);
    }

    public static bool TryTake(out string path) => Pending.TryDequeue(out path!);

    public static void Clear() => Pending.Clear();
}
