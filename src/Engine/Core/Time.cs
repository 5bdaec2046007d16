/*
 * Passes reads, and writes of Scale, straight to the clock of EngineRuntime.Current, looked up
 * anew on every access, so nothing is stored here.
 */
namespace MotoCity.Engine;

/// <summary>Shorthand for the running engine's clock.</summary>
public static class Time
{
    public static float Scale
    {
        get => EngineRuntime.Current.Time.Scale;
        set => EngineRuntime.Current.Time.Scale = value;
    }

    public static float Delta => EngineRuntime.Current.Time.Delta;

    public static float UnscaledDelta => EngineRuntime.Current.Time.UnscaledDelta;

    public static float SmoothDelta => EngineRuntime.Current.Time.SmoothDelta;

    public static float FixedDelta => EngineRuntime.Current.Time.FixedDelta;

    /// <summary>
    /// Narrowed by the cast to float, so its steps get coarser as the running time grows.
    /// </summary>
    public static float Now => (float)EngineRuntime.Current.Time.TimeSinceStart;

    public static long FrameCount => EngineRuntime.Current.Time.FrameCount;
}
