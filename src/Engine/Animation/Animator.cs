namespace MotoCity.Engine.Animation;

/// <summary>Boolean parameters and named states of an animated object.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public string? CurrentState { get; private set; }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Plays the named state from its start.</summary>
    public void Play(string state) => CurrentState = state;
}
