namespace MotoCity.Engine.Routines;

/// <summary>
/// What a routine can yield. <c>yield return null</c> (or <see cref="NextFrame"/>) resumes on
/// the next frame; <see cref="Seconds"/> after that many seconds of scaled time, and never
/// earlier than the next frame; <see cref="EndOfFrame"/> after this frame's movement hooks.
/// </summary>
public static class Wait
{
    public static readonly object? NextFrame = null;

    public static readonly EndOfFrameWait EndOfFrame = new();

    public static SecondsWait Seconds(float seconds) => new(seconds);
}

/// <summary>A wait of scaled game seconds.</summary>
public sealed class SecondsWait
{
    public SecondsWait(float seconds) => Duration = seconds;

    public float Duration { get; }
}

/// <summary>Resumes in the end-of-frame phase.</summary>
public sealed class EndOfFrameWait
{
    internal EndOfFrameWait()
    {
    }
}
