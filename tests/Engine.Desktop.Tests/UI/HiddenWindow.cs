using Raylib_cs;
using Screen = MotoCity.Engine.Rendering.Screen;

namespace MotoCity.Engine.Desktop.Tests.UI;

/// <summary>
/// A hidden raylib window for the in-process window tests; closing it also puts the engine's
/// screen size back, so later tests see the default size.
/// </summary>
internal sealed class HiddenWindow : IDisposable
{
    public HiddenWindow(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
    }

    public void Dispose()
    {
        Raylib.CloseWindow();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }
}
