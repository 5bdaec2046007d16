using System.Numerics;

namespace MotoCity.Engine.Input;

/// <summary>One finger on a touch screen, in window pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
