namespace MotoCity.Engine.Rendering;

/// <summary>
/// The size of the picture the game is drawn into, in pixels. The window sets it every frame;
/// headless runs keep the 1280x720 of a default window so screen maths behaves the same.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    public static float Aspect => Height > 0 ? (float)Width / Height : 16f / 9f;

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
