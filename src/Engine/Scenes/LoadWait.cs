namespace MotoCity.Engine.Scenes;

/// <summary>
/// A load stage that waits for work running beside the load (a background compile, a worker
/// thread's data): it yields while the work runs, blocking a slice at a time, so a blocking
/// load does not spin and a background load keeps its loading screen moving. It gives up
/// after <c>longest</c>, so a stuck worker delays the scene but never holds it back.
/// </summary>
public static class LoadWait
{
    private const int SliceMs = 15;

    /// <summary>Stages (each a slice of waiting) until <paramref name="work"/> has finished or <paramref name="longest"/> has passed.</summary>
    public static IEnumerable<float> For(Task work, TimeSpan longest)
    {
        long started = Environment.TickCount64;
        while (!work.IsCompleted && Environment.TickCount64 - started < (long)longest.TotalMilliseconds)
        {
            // A faulted or cancelled task counts as finished: the load only needed it out of the way.
            ((IAsyncResult)work).AsyncWaitHandle.WaitOne(SliceMs);
            yield return 1f;
        }
    }
}
