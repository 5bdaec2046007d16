/*
 * Passes one value to the bound listeners, then to the run-time ones, which alone can be removed.
 */
namespace MotoCity.Engine.UI;

/// <summary>A control's event with a value (slider value, field text); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _bound = new();
    private readonly List<Action<T>> _runtime = new();

    public int BoundCount => _bound.Count;

    public int RuntimeCount => _runtime.Count;

    public void Bind(Action<T> listener) => _bound.Add(listener);

    public void AddListener(Action<T> listener) => _runtime.Add(listener);

    public void RemoveListener(Action<T> listener) => _runtime.Remove(listener);

    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke(T value)
    {
        int bound = _bound.Count;
        for (int i = 0; i < bound && i < _bound.Count; i++)
        {
            _bound[i](value);
        }

        // Counted after the bound pass, so run-time listeners added during it are still called.
        int runtime = _runtime.Count;
        // The saved count stops additions prolonging the loop; the live count keeps the index
        // valid after removals.
        for (int i = 0; i < runtime && i < _runtime.Count; i++)
        {
            _runtime[i](value);
        }
    }
}
