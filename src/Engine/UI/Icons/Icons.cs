using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI.Icons;

/// <summary>
/// The procedural icons and shapes, by name. <see cref="Get"/> gives a sprite (white, tint it
/// with the image colour); the renderer recognises these sprites and redraws them crisply at
/// the size they are shown (<see cref="TryGetName"/>, <see cref="TryGetShape"/>).
/// Shapes: "panel" (radius 18 with a border), "button" (radius 14), "pill", "circle", "ring",
/// "bar" (a thin pill), "outline" (a radius-14 outline), "panel_plain" (radius 18, no border).
/// </summary>
public static class Icons
{
    /// <summary>Pixel size of the sprite textures made for renderers that draw textures as they are.</summary>
    public const int DefaultPixels = 96;

    private static readonly Dictionary<string, UiShape> Shapes = new(StringComparer.Ordinal)
    {
        ["panel"] = new UiShape(UiShapeKind.RoundedRect, UiStyle.PanelRadius, 0f),
        ["panel_plain"] = new UiShape(UiShapeKind.RoundedRect, UiStyle.PanelRadius, 0f),
        ["button"] = new UiShape(UiShapeKind.RoundedRect, UiStyle.ButtonRadius, 0f),
        ["outline"] = new UiShape(UiShapeKind.RoundedRect, UiStyle.ButtonRadius, 3f),
        ["pill"] = new UiShape(UiShapeKind.RoundedRect, 10000f, 0f),
        ["bar"] = new UiShape(UiShapeKind.RoundedRect, 10000f, 0f),
        ["circle"] = new UiShape(UiShapeKind.Circle, 0f, 0f),
        ["ring"] = new UiShape(UiShapeKind.Circle, 0f, 6f),
    };

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<Sprite, string> NamesBySprite = new();
    private static readonly Dictionary<Sprite, UiShape> ShapesBySprite = new();

    /// <summary>Every icon name (shapes not included).</summary>
    public static IEnumerable<string> IconNames => IconLibrary.Drawings.Keys;

    public static IEnumerable<string> ShapeNames => Shapes.Keys;

    public static bool Exists(string name) => IconLibrary.Drawings.ContainsKey(name) || Shapes.ContainsKey(name);

    /// <summary>The sprite of an icon or shape; unknown names throw.</summary>
    public static Sprite Get(string name)
    {
        lock (Gate)
        {
            if (Sprites.TryGetValue(name, out var sprite))
            {
                return sprite;
            }

            sprite = Shapes.TryGetValue(name, out var shape) ? MakeShapeSprite(name, shape) : MakeIconSprite(name);
            Sprites[name] = sprite;
            return sprite;
        }
    }

    /// <summary>The icon name of a sprite made here (for redrawing at the size shown).</summary>
    public static bool TryGetName(Sprite sprite, out string name)
    {
        lock (Gate)
        {
            return NamesBySprite.TryGetValue(sprite, out name!);
        }
    }

    /// <summary>The shape of a shape sprite made here.</summary>
    public static bool TryGetShape(Sprite sprite, out UiShape shape)
    {
        lock (Gate)
        {
            return ShapesBySprite.TryGetValue(sprite, out shape);
        }
    }

    /// <summary>Draws an icon's coverage (0..1, row-major, top row first) at <paramref name="pixels"/> square.</summary>
    public static void Rasterize(string name, int pixels, float[] coverage)
    {
        if (!IconLibrary.Drawings.TryGetValue(name, out var draw))
        {
            throw new KeyNotFoundException($"No icon named '{name}'.");
        }

        if (coverage.Length < pixels * pixels)
        {
            throw new ArgumentException("The coverage buffer is too small.", nameof(coverage));
        }

        draw(new IconPainter(pixels, coverage));
    }

    private static Sprite MakeIconSprite(string name)
    {
        var coverage = new float[DefaultPixels * DefaultPixels];
        Rasterize(name, DefaultPixels, coverage);
        var texture = new Texture2D(DefaultPixels, DefaultPixels) { Name = "icon:" + name };
        for (int i = 0; i < coverage.Length; i++)
        {
            texture.Pixels[i] = new Color(1f, 1f, 1f, coverage[i]);
        }

        texture.Apply();
        var sprite = new Sprite(name, texture) { PixelsPerUnit = DefaultPixels / 64f };
        NamesBySprite[sprite] = name;
        return sprite;
    }

    /// <summary>A nine-slice texture of the shape, for renderers that do not redraw shapes themselves.</summary>
    private static Sprite MakeShapeSprite(string name, UiShape shape)
    {
        const int size = 64;
        float radius = shape.Kind == UiShapeKind.Circle ? size / 2f : MathF.Min(shape.Radius, size / 2f - 1f);
        var coverage = new float[size * size];
        var painter = new IconPainter(size, coverage);
        float k = IconPainter.Grid / size;
        if (shape.BorderWidth > 0f)
        {
            float b = shape.BorderWidth * k;
            painter.BoxOutline(12, 12, 24 - b, 24 - b, (radius - shape.BorderWidth / 2f) * k, b);
        }
        else
        {
            painter.Box(12, 12, 24, 24, radius * k);
        }

        var texture = new Texture2D(size, size) { Name = "shape:" + name };
        for (int i = 0; i < coverage.Length; i++)
        {
            texture.Pixels[i] = new Color(1f, 1f, 1f, coverage[i]);
        }

        texture.Apply();
        float border = shape.Kind == UiShapeKind.Circle ? 0f : MathF.Ceiling(radius);
        var sprite = new Sprite(name, texture) { Border = new System.Numerics.Vector4(border) };
        ShapesBySprite[sprite] = shape;
        return sprite;
    }
}
