using System.Numerics;

namespace MotoCity.Garage;

/// <summary>Where a finger is in its life: the frame it landed, moving, resting, or lifted.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger as the garage camera reads it: its id, where it is, how far it moved since the last frame.</summary>
public readonly record struct OrbitTouch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>The fingers on the screen this frame. The engine's touches by default; tests hand in their own.</summary>
public interface IOrbitTouchInput
{
    int TouchCount { get; }

    OrbitTouch GetTouch(int index);
}
