/*
 * Times frames and turns the samples into a JSON report. The frame loop brackets each frame with
 * BeginFrame and EndFrame on one thread; EndFrame hands the differences to Record, which fills
 * four parallel arrays and, once the warm-up has passed, takes new baselines for collections, wall
 * time and sections. Write is called after the last frame, skips the leading samples and derives
 * percentiles, means and the real-time factor from the rest.
 */
using System.Diagnostics;
using System.Text.Json;
using MotoCity.Engine;

namespace MotoCity.Host;

/// <summary>
/// Frame figures of a run for <c>--stats</c>: CPU time and bytes allocated on the frame
/// thread per frame, collections, draw calls. The sample buffers are made up front, so
/// measuring allocates nothing; the first frames (start-up, JIT) are left out.
/// </summary>
public sealed class FrameStatistics
{
    public const int WarmupFrames = 60;
    private const int MaxSamples = 1 << 22;

    private readonly float[] _frameMs;
    private readonly long[] _allocated;
    private readonly int[] _drawCalls;
    private readonly int[] _triangles;
    private readonly int[] _gcAtWarmup = new int[3];
    private readonly int[] _gcAtStart = new int[3];
    /// <summary>
    /// Samples stored, never more than the capacity; _frames goes on counting when the buffers are
    /// full.
    /// </summary>
    private int _count;
    private long _frames;
    private long _frameStart;
    private long _allocStart;
    private long _wallAtWarmup;
    private long _wallAtEnd;
    private double _gameSecondsAfterWarmup;

    /// <summary>The run's named parts; their time is counted from the end of the warm-up.</summary>
    public FrameSections? Sections { get; set; }

    public FrameStatistics(long expectedFrames)
    {
        // A run expected to last 10 frames still gets 120 slots, and the upper bound of 4,194,304
        // keeps the cast to int in range.
        int capacity = (int)Math.Clamp(expectedFrames, WarmupFrames * 2, MaxSamples);
        _frameMs = new float[capacity];
        _allocated = new long[capacity];
        _drawCalls = new int[capacity];
        _triangles = new int[capacity];
        for (int g = 0; g < 3; g++)
        {
            _gcAtStart[g] = GC.CollectionCount(g);
        }
    }

    /// <summary>Starts timing a frame.</summary>
    public void BeginFrame()
    {
        // The clock is read last here and first in EndFrame, so the allocation queries stay
        // outside the measured time.
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the frame started by <see cref="BeginFrame"/>.</summary>
    public void EndFrame(float unscaledDelta, RenderCounters counters)
    {
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        Record(Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds, allocated, counters.DrawCalls, counters.Triangles, unscaledDelta);
    }

    private void Record(double frameMs, long allocated, int drawCalls, int triangles, float unscaledDelta)
    {
        // True once, while the 61st frame is recorded, because _frames still holds the number of
        // frames completed before it.
        if (_frames == WarmupFrames)
        {
            for (int g = 0; g < 3; g++)
            {
                _gcAtWarmup[g] = GC.CollectionCount(g);
            }

            // _wallAtEnd was last set as the 60th frame was recorded, so the measured wall time
            // starts there.
            _wallAtWarmup = _wallAtEnd;
            Sections?.Reset();
        }

        // Later frames are dropped from the samples when the buffers are full, but still add to
        // the game time, wall time and frame count.
        if (_count < _frameMs.Length)
        {
            _frameMs[_count] = (float)frameMs;
            _allocated[_count] = allocated;
            _drawCalls[_count] = drawCalls;
            _triangles[_count] = triangles;
            _count++;
        }

        if (_frames >= WarmupFrames)
        {
            _gameSecondsAfterWarmup += unscaledDelta;
        }

        _frames++;
        _wallAtEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>Writes the figures as JSON.</summary>
    public void Write(string path)
    {
        // Short runs keep at least half their frames.
        int skip = _count > WarmupFrames * 2 ? WarmupFrames : _count / 2;
        // Holds from 120 samples up. With 100 the skip is 50, which doesn't match the baselines
        // taken after 60 frames, so the fallbacks below are used.
        bool warmedUp = _frames > WarmupFrames && skip == WarmupFrames;
        int measured = _count - skip;
        // Sorting a copy leaves _frameMs in frame order, which the loop below needs to pair it
        // with the other arrays.
        var ms = new float[measured];
        Array.Copy(_frameMs, skip, ms, 0, measured);
        Array.Sort(ms);
        double allocated = 0, draws = 0, triangles = 0, totalMs = 0;
        for (int i = skip; i < _count; i++)
        {
            allocated += _allocated[i];
            draws += _drawCalls[i];
            triangles += _triangles[i];
            totalMs += _frameMs[i];
        }

        // At least 1, so a run without samples writes zeros instead of dividing by zero.
        double n = Math.Max(1, measured);
        double wall = warmedUp ? Stopwatch.GetElapsedTime(_wallAtWarmup, _wallAtEnd).TotalSeconds : totalMs / 1000.0;
        // A short run has no game time of its own to use and counts each measured frame as 1/60 s.
        double game = warmedUp ? _gameSecondsAfterWarmup : measured / 60.0;
        var gcFrom = warmedUp ? _gcAtWarmup : _gcAtStart;

        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", _frames);
        json.WriteNumber("measuredFrames", measured);
        json.WriteNumber("warmupFrames", skip);
        json.WriteStartObject("frameMs");
        json.WriteNumber("p50", Round(Percentile(ms, 0.50)));
        json.WriteNumber("p95", Round(Percentile(ms, 0.95)));
        json.WriteNumber("p99", Round(Percentile(ms, 0.99)));
        json.WriteNumber("max", Round(measured > 0 ? ms[^1] : 0));
        json.WriteNumber("mean", Round(totalMs / n));
        json.WriteEndObject();
        json.WriteNumber("allocatedBytesPerFrame", Round(allocated / n));
        json.WriteStartArray("gcCounts");
        for (int g = 0; g < 3; g++)
        {
            json.WriteNumberValue(GC.CollectionCount(g) - gcFrom[g]);
        }

        json.WriteEndArray();
        json.WriteNumber("drawCalls", Round(draws / n));
        json.WriteNumber("triangles", Round(triangles / n));
        // Game seconds per real second: 600 frames of 1/60 s finished in 2 s give 5.
        json.WriteNumber("realTimeFactor", Round(wall > 0 ? game / wall : 0));
        if (Sections is { Count: > 0 } sections)
        {
            // Mean milliseconds per measured frame spent in each named part of the game.
            json.WriteStartObject("sectionMs");
            for (int i = 0; i < sections.Count; i++)
            {
                json.WriteNumber(sections.NameOf(i), Math.Round(sections.TotalMilliseconds(i) / n, 5));
            }

            json.WriteEndObject();
            json.WriteStartObject("sectionBytesPerFrame");
            for (int i = 0; i < sections.Count; i++)
            {
                json.WriteNumber(sections.NameOf(i), Math.Round(sections.AllocatedBytes(i) / n, 3));
            }

            json.WriteEndObject();
        }

        json.WriteEndObject();
    }

    private static double Percentile(float[] sorted, double p)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }

        // Nearest rank, without interpolation: for 50 samples and p = 0.95, 47.5 rounds up to 48,
        // which is index 47.
        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    private static double Round(double value) => Math.Round(value, 4);
}
