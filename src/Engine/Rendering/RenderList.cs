namespace MotoCity.Engine.Rendering;

/// <summary>
/// The active members of one kind of drawable, in a plain list the renderer walks without
/// allocating. Removal swaps the last member in, so order is not kept.
/// </summary>
public sealed class RenderList<T> where T : Component
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (_slots.ContainsKey(item))
        {
            return;
        }

        _slots[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_slots.Remove(item, out int slot))
        {
            return;
        }

        int last = _items.Count - 1;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            _slots[moved] = slot;
        }

        _items.RemoveAt(last);
    }

    public bool Contains(T item) => _slots.ContainsKey(item);

    public void Clear()
    {
        _items.Clear();
        _slots.Clear();
    }
}
