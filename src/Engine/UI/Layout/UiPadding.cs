/*
 * Holds insets per edge and sums them per axis, so a container can subtract its padding from its
 * size.
 */
namespace MotoCity.Engine.UI;

/// <summary>Space inside a container's edges, in reference pixels.</summary>
public readonly record struct UiPadding(float Left, float Top, float Right, float Bottom)
{
    public static UiPadding All(float value) => new(value, value, value, value);

    /// <summary>
    /// Symmetric(8, 4) gives Horizontal 16 and Vertical 8.
    /// </summary>
    public static UiPadding Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
