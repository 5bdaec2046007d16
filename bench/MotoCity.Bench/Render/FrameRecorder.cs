using MotoCity.Engine.Desktop;

namespace MotoCity.Bench.Render;

/// <summary>Frame times and per-frame allocations after a warm-up, in buffers sized up front.</summary>
internal sealed class FrameRecorder : IFrameStatsSink
{
    private readonly int _warmup;
    private readonly double[] _ms;
    private readonly long[] _bytes;

    public FrameRecorder(int warmup, int frames)
    {
        _warmup = warmup;
        _ms = new double[frames];
        _bytes = new long[frames];
    }

    public int Count { get; private set; }

    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Bytes the frame thread allocated during the frame being reported (set by the caller).</summary>
    public long PendingBytes { get; set; }

    public void OnFrame(in FrameStats stats)
    {
        DrawCalls = stats.DrawCalls;
        Triangles = stats.Triangles;
        if (stats.Frame >= _warmup)
        {
            Record(stats.FrameMs);
        }
    }

    public void Record(double ms)
    {
        if (Count < _ms.Length)
        {
            _ms[Count++] = ms;
        }
    }

    /// <summary>Stores the allocation of the last recorded frame.</summary>
    public void RecordBytes(long bytes)
    {
        if (Count > 0)
        {
            _bytes[Count - 1] = bytes;
        }
    }

    public double Percentile(double p)
    {
        var sorted = _ms.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    public double BytesPerFrame()
    {
        long sum = 0;
        for (int i = 0; i < Count; i++)
        {
            sum += _bytes[i];
        }

        return Count > 0 ? sum / (double)Count : 0;
    }

    /// <summary>Frames that allocated, as "index:bytes" pairs (to hunt down a stray allocation).</summary>
    public string AllocatingFrames()
    {
        var parts = new List<string>();
        for (int i = 0; i < Count; i++)
        {
            if (_bytes[i] != 0)
            {
                parts.Add($"{i}:{_bytes[i]}");
            }
        }

        return parts.Count == 0 ? "none" : string.Join(' ', parts);
    }
}
