using System.Collections;

namespace MotoCity.Engine.Routines;

/// <summary>A running routine: an iterator resumed by the engine at its waits.</summary>
public sealed class Routine : IWaitCondition
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    internal RoutineWake Wake { get; set; }

    /// <summary>Earliest frame for a next-frame or seconds wait.</summary>
    internal long ReadyFrame { get; set; }

    /// <summary>Scaled time at which a seconds wait ends.</summary>
    internal double ReadyTime { get; set; }

    internal IWaitCondition? Condition { get; set; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Held in the runner's list (a routine that ends in its first step never is).</summary>
    internal bool Listed { get; set; }

    bool IWaitCondition.IsComplete => !IsRunning;
}

internal enum RoutineWake
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Condition,
}
