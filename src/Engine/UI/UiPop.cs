namespace MotoCity.Engine.UI;

/// <summary>
/// A short "pop" for counters: the element swells and settles back in about a quarter of a
/// second. It pops by itself whenever the text on the same object changes, or on <see cref="Pop"/>.
/// </summary>
public sealed class UiPop : Component
{
    [NotCopied] private float _elapsed = float.MaxValue;
    [NotCopied] private string? _lastText;

    public float Duration { get; set; } = 0.24f;

    /// <summary>Extra scale at the top of the pop.</summary>
    public float Strength { get; set; } = 0.16f;

    public bool PopOnTextChange { get; set; } = true;

    public bool IsPlaying => _elapsed < Duration;

    internal float ScaleFactor
    {
        get
        {
            if (_elapsed >= Duration)
            {
                return 1f;
            }

            float t = _elapsed / Duration;
            // Up quickly, settle slowly.
            float shape = t < 0.3f ? t / 0.3f : 1f - (t - 0.3f) / 0.7f;
            return 1f + Strength * shape * (2f - shape);
        }
    }

    public void Pop() => _elapsed = 0f;

    protected internal override void OnStart() => _lastText = GetComponent<UiText>()?.Text;

    protected internal override void OnFrame()
    {
        if (PopOnTextChange)
        {
            var text = GetComponent<UiText>();
            if (text != null && !ReferenceEquals(text.Text, _lastText))
            {
                if (_lastText != null && text.Text != _lastText)
                {
                    Pop();
                }

                _lastText = text.Text;
            }
        }

        if (_elapsed < Duration)
        {
            _elapsed += EngineRuntime.Current.Time.UnscaledDelta;
        }
    }
}
