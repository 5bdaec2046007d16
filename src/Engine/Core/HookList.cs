namespace MotoCity.Engine;

/// <summary>
/// The components that receive one per-frame hook. Removal leaves a hole that is closed
/// after the pass, so components can come and go while the list is being walked.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> _items = new();
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private int _holes;

    public HookList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0)
        {
            return;
        }

        _setSlot(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        int slot = _getSlot(c);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        _setSlot(c, -1);
        _holes++;
    }

    /// <summary>Calls <paramref name="hook"/> for every member present when the pass starts.</summary>
    public void Run(Action<Component> hook)
    {
        int count = _items.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _items[i];
            if (c != null)
            {
                hook(c);
            }
        }

        Compact();
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (c == null)
            {
                continue;
            }

            _items[write] = c;
            _setSlot(c, write);
            write++;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
