using System.Diagnostics;

namespace MotoCity.Engine;

/// <summary>
/// Time spent in named parts of the game over the run (the chase camera's clearance, the
/// mission guidance), for <c>--stats</c>. A part measures itself with <see cref="Begin"/> and
/// <see cref="End"/>; the time and the bytes it allocates are summed. Nothing allocates
/// after a part's first use.
/// </summary>
public sealed class FrameSections
{
    private readonly List<string> _names = new();
    private readonly List<long> _ticks = new();
    private readonly List<long> _bytes = new();

    public int Count => _names.Count;

    /// <summary>The slot of a part (registered on first use; keep the number).</summary>
    public int Slot(string name)
    {
        int i = _names.IndexOf(name);
        if (i >= 0)
        {
            return i;
        }

        _names.Add(name);
        _ticks.Add(0);
        _bytes.Add(0);
        return _names.Count - 1;
    }

    public static Mark Begin() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    public void End(int slot, Mark started)
    {
        _ticks[slot] += Stopwatch.GetTimestamp() - started.Ticks;
        _bytes[slot] += GC.GetAllocatedBytesForCurrentThread() - started.Bytes;
    }

    public string NameOf(int slot) => _names[slot];

    /// <summary>Milliseconds spent in a part since the run started.</summary>
    public double TotalMilliseconds(int slot) => _ticks[slot] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Bytes allocated on the frame thread inside a part since the run started.</summary>
    public long AllocatedBytes(int slot) => _bytes[slot];

    /// <summary>Forgets the time so far (the warm-up frames are not counted).</summary>
    public void Reset()
    {
        for (int i = 0; i < _ticks.Count; i++)
        {
            _ticks[i] = 0;
            _bytes[i] = 0;
        }
    }

    /// <summary>Where a measured part began.</summary>
    public readonly record struct Mark(long Ticks, long Bytes);
}
