namespace MotoCity.Engine;

/// <summary>Shorthand for the running engine's random source.</summary>
public static class RandomSource
{
    /// <summary>From <paramref name="min"/> up to <paramref name="max"/>, excluded.</summary>
    public static int Range(int min, int max) => EngineRuntime.Current.Random.Range(min, max);

    /// <summary>From <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => EngineRuntime.Current.Random.Range(min, max);

    public static float Value => EngineRuntime.Current.Random.Value;
}
