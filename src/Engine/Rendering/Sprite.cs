namespace MotoCity.Engine.Rendering;

/// <summary>
/// A picture for images and sprite renderers: a region of a texture, with an optional
/// nine-slice border (in pixels) so panels stretch without distorting their corners.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(string name, Texture2D texture)
    {
        Name = name;
        Texture = texture;
        Width = texture.Width;
        Height = texture.Height;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public int X { get; init; }

    public int Y { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>Nine-slice borders: left, bottom, right, top, in texture pixels; zero means stretch whole.</summary>
    public System.Numerics.Vector4 Border { get; init; }

    /// <summary>Texture pixels per reference pixel of the UI (icons are drawn at 2x for crispness).</summary>
    public float PixelsPerUnit { get; init; } = 1f;
}
