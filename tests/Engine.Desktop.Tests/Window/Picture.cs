/*
 * Decodes an image file into a managed pixel array and answers questions about its colours. Load
 * is the way in, since the constructor is private; the indexer, DistinctColors and Average then
 * read only the copied array, so no native memory outlives Load.
 */
using Raylib_cs;

namespace MotoCity.Engine.Desktop.Tests.Window;

/// <summary>A saved PNG read back as 8-bit pixels (raylib decodes it without a window).</summary>
internal sealed class Picture
{
    private readonly Raylib_cs.Color[] _pixels;

    private Picture(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0)
        {
            throw new InvalidOperationException($"{path} is not a readable picture.");
        }

        var colors = Raylib.LoadImageColors(image);
        // The decoded colours live in native memory, so they are copied before being unloaded
        // below.
        var pixels = new Raylib_cs.Color[image.Width * image.Height];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = colors[i];
        }

        Raylib.UnloadImageColors(colors);
        var picture = new Picture(image.Width, image.Height, pixels);
        Raylib.UnloadImage(image);
        return picture;
    }

    /// <summary>
    /// Rows lie one after another: at width 1280, pixel (5, 2) is index 2565. Keep x below Width,
    /// or the read lands in the next row.
    /// </summary>
    public Raylib_cs.Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>Distinct colours after dropping the lowest 3 bits of each channel.</summary>
    public int DistinctColors()
    {
        var seen = new HashSet<int>();
        foreach (var c in _pixels)
        {
            // Packs 5 bits per channel into one int, ignoring alpha: red 200 and 207 both become
            // 25, while 208 becomes 26.
            seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
        }

        return seen.Count;
    }

    /// <summary>Average colour of a region given as fractions 0 to 1 of the width and height.</summary>
    public (float R, float G, float B) Average(float fromColumn, float toColumn, float fromRow, float toRow)
    {
        int x0 = (int)(fromColumn * Width);
        // At least one column is taken, so n cannot be zero: 0.5 to 0.5 of 1280 reads column 640.
        // Start fractions must stay below 1.
        int x1 = Math.Max(x0 + 1, (int)(toColumn * Width));
        int y0 = (int)(fromRow * Height);
        int y1 = Math.Max(y0 + 1, (int)(toRow * Height));
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var c = this[x, y];
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }

        return ((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }
}
