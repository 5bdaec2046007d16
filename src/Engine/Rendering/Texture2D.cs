namespace MotoCity.Engine.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
}

/// <summary>A texture made at run time; call <see cref="Apply"/> after editing the pixels.</summary>
public sealed class Texture2D : IAsset
{
    public Texture2D(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public string Name { get; set; } = "texture";

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major, the first row at the top.</summary>
    public Color[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c;

    public void Apply() => Version++;
}
