namespace MotoCity.Engine.Desktop.Tests.Window;

/// <summary>A test that needs a window: skipped, with the reason shown, where no display can exist.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayServer.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
