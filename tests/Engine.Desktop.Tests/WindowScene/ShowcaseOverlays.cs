using MotoCity.Engine;
using MotoCity.Engine.Desktop;

namespace MotoCity.WindowScene;

/// <summary>Overlays drawn over the showcase (the UI's widget panel goes here).</summary>
public static class ShowcaseOverlays
{
    public static void AddTo(DesktopOptions options, EngineRuntime runtime)
    {
    }
}
