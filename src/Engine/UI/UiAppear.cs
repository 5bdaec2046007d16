namespace MotoCity.Engine.UI;

/// <summary>
/// Fades a panel in and lifts it into place whenever it is activated (0.18 s, ease-out, in
/// real time so it also plays in slow motion). Input reaches the panel at once.
/// </summary>
public sealed class UiAppear : Component
{
    [NotCopied] private float _elapsed;

    public float Duration { get; set; } = UiStyle.AppearSeconds;

    /// <summary>How far below its place the panel starts, in reference pixels.</summary>
    public float Rise { get; set; } = 28f;

    /// <summary>0 to 1: how far the animation has come (1 when settled).</summary>
    public float Progress => Duration <= 0f ? 1f : MathUtil.Clamp01(_elapsed / Duration);

    /// <summary>Ease-out of <see cref="Progress"/>.</summary>
    public float Eased
    {
        get
        {
            float t = 1f - Progress;
            return 1f - t * t * t;
        }
    }

    internal float Alpha => Eased;

    internal float OffsetY => -Rise * (1f - Eased);

    /// <summary>Plays the entrance again from the start.</summary>
    public void Replay() => _elapsed = 0f;

    protected internal override void OnActivate() => _elapsed = 0f;

    protected internal override void OnFrame()
    {
        if (_elapsed < Duration)
        {
            _elapsed += EngineRuntime.Current.Time.UnscaledDelta;
        }
    }
}
