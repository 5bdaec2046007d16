namespace MotoCity.Engine.Animation;

/// <summary>
/// Moves the animator to <see cref="To"/> while the boolean <see cref="Parameter"/> equals
/// <see cref="When"/> (from <see cref="From"/> only, or from any state when it is null).
/// Transitions are checked in order every frame: the first whose condition holds names the
/// state to be in (order is priority), and nothing happens when that state is already playing.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to, string parameter, bool when = true)
    {
        From = from;
        To = to;
        Parameter = parameter;
        When = when;
    }

    public string? From;

    public string To;

    public string Parameter;

    public bool When;
}
