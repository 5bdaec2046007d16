namespace MotoCity.Platform;

/// <summary>
/// One whole-number setting of the profile. Reads and writes go straight to its profile
/// property (nothing is kept here, so every screen sees the same value); every write raises
/// <see cref="Changed"/> with the value written, and the parts of the game that act on the
/// setting listen to it.
/// </summary>
public sealed class IntSetting
{
    private readonly Func<int> _read;
    private readonly Action<int> _write;

    public IntSetting(string name, Func<int> read, Action<int> write)
    {
        Name = name;
        _read = read;
        _write = write;
    }

    /// <summary>The profile property (and key) behind the setting.</summary>
    public string Name { get; }

    public int Value
    {
        get => _read();
        set
        {
            _write(value);
            Changed?.Invoke(value);
        }
    }

    /// <summary>Raised after every write, even of the same value, so a write always applies at once.</summary>
    public event Action<int>? Changed;

    /// <summary>Tells the listeners the stored value again (a scene starts).</summary>
    public void Announce() => Changed?.Invoke(_read());
}
