namespace MotoCity.MotoCity.Tests.EndToEnd;

/// <summary>A test of the windowed game: skipped on a machine with neither a display nor xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.WindowLauncher() == null)
        {
            Skip = "No display and no xvfb-run on this machine: windowed runs skipped.";
        }
    }
}
