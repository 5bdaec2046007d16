namespace MotoCity.TestSupport;

/// <summary>A test that needs a window: skipped, with the reason shown, where no display can exist (never in CI).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}
