using System.Numerics;

namespace MotoCity.Engine.UI;

/// <summary>A rectangle in window pixels, origin at the top left, y growing downwards (as the pointer reports).</summary>
public readonly record struct UiScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
