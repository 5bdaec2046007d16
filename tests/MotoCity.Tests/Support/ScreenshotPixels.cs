using Raylib_cs;

namespace MotoCity.MotoCity.Tests.Support;

/// <summary>Counts the pixels of a saved screenshot that match a colour rule, in all or part of it.</summary>
public static class ScreenshotPixels
{
    /// <summary>Matching pixels in the pixel rectangle from (x0, y0) to (x1, y1), right and bottom edges excluded.</summary>
    public static int Count(string path, Func<Color, bool> matches, int x0, int y0, int x1, int y1) =>
        Count(path, matches, (w, h) => (x0, y0, Math.Min(x1, w), Math.Min(y1, h)));

    /// <summary>Matching pixels in a region given as fractions 0 to 1 of the width and height (the whole picture by default).</summary>
    public static int CountIn(string path, Func<Color, bool> matches, float left = 0f, float top = 0f, float right = 1f, float bottom = 1f) =>
        Count(path, matches, (w, h) => ((int)(w * left), (int)(h * top), (int)(w * right), (int)(h * bottom)));

    private static unsafe int Count(string path, Func<Color, bool> matches, Func<int, int, (int X0, int Y0, int X1, int Y1)> region)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable picture.");
        var colors = Raylib.LoadImageColors(image);
        var (x0, y0, x1, y1) = region(image.Width, image.Height);
        int count = 0;
        for (int y = Math.Max(0, y0); y < y1; y++)
        {
            for (int x = Math.Max(0, x0); x < x1; x++)
            {
                if (matches(colors[y * image.Width + x]))
                {
                    count++;
                }
            }
        }

        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return count;
    }
}
