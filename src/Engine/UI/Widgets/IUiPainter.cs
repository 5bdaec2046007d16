using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

/// <summary>
/// What a widget may draw into the UI batch, in window pixels (origin top left, y down).
/// Colours are multiplied by the widget's alpha; drawing is clipped like the widget (scroll views).
/// </summary>
public interface IUiPainter
{
    /// <summary>A filled rectangle, rounded by <paramref name="radius"/> pixels (half the height makes a pill).</summary>
    void Rect(UiScreenRect rect, Color color, float radius = 0f);

    /// <summary>An outline <paramref name="width"/> pixels thick inside the rectangle.</summary>
    void Outline(UiScreenRect rect, Color color, float radius, float width);

    /// <summary>A rectangle whose colour blends between its four corners (palettes, hue strips).</summary>
    void Gradient(UiScreenRect rect, Color topLeft, Color topRight, Color bottomRight, Color bottomLeft);

    void Circle(Vector2 center, float radius, Color color);

    /// <summary>An arc of a ring: from <paramref name="startDegrees"/> (0 at twelve o'clock) sweeping clockwise.</summary>
    void Arc(Vector2 center, float radius, float thickness, float startDegrees, float sweepDegrees, Color color);

    void Line(Vector2 from, Vector2 to, float width, Color color);

    /// <summary>A procedural icon by name (see the icon library), fitted into the rectangle.</summary>
    void Icon(string name, UiScreenRect rect, Color color);

    /// <summary>One line of text in the game's font; <paramref name="fontSize"/> in reference pixels.</summary>
    void Text(string text, UiScreenRect rect, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false);
}
