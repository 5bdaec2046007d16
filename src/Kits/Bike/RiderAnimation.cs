using MotoCity.Engine;

namespace MotoCity.Kits.Bike;

/// <summary>The rider figure. While <see cref="CrashTimer"/> is above 0 the rider lies thrown off the bike.</summary>
public sealed class RiderAnimation : Component
{
    /// <summary>Seconds the rider stays down after a crash; nothing in the kit counts it down.</summary>
    public float CrashTimer;

    /// <summary>What a crash sets the timer to.</summary>
    public float RestTime = 5f;
}
