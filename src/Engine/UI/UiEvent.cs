namespace MotoCity.Engine.UI;

/// <summary>
/// A control's event. Listeners bound in the scene (<see cref="Bind"/>) stay for good;
/// listeners added at run time can be removed together without touching the scene's.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _bound = new();
    private readonly List<Action> _runtime = new();

    public int BoundCount => _bound.Count;

    public int RuntimeCount => _runtime.Count;

    /// <summary>Scene wiring: a listener that <see cref="RemoveAllListeners"/> leaves in place.</summary>
    public void Bind(Action listener) => _bound.Add(listener);

    public void AddListener(Action listener) => _runtime.Add(listener);

    public void RemoveListener(Action listener) => _runtime.Remove(listener);

    /// <summary>Removes every listener added at run time; the scene's stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    /// <summary>Scene listeners first, then run-time ones, in the order they were added.</summary>
    public void Invoke()
    {
        int bound = _bound.Count;
        for (int i = 0; i < bound && i < _bound.Count; i++)
        {
            _bound[i]();
        }

        int runtime = _runtime.Count;
        for (int i = 0; i < runtime && i < _runtime.Count; i++)
        {
            _runtime[i]();
        }
    }
}
