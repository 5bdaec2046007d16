using System.Diagnostics;
using System.Globalization;

namespace MotoCity.Engine.Scenes;

/// <summary>
/// Wall-clock figures of one background load, as a player meets it: from the call that
/// started it, through its build stages and the time it was held back, to the switch and the
/// first frames of the new scene on screen. Written to the log when the load has finished.
/// </summary>
public sealed class SceneLoadTimes
{
    private long _started;
    private long _built;
    private long _switchStarted;
    private long _switched;
    private long _firstShown;
    private long _firstRun;

    public int Stages { get; private set; }

    /// <summary>Frames in which build stages ran.</summary>
    public int BuildFrames { get; private set; }

    public double SlowestStageMs { get; private set; }

    /// <summary>From the start of the load until the last stage finished.</summary>
    public double BuildMs => Ms(_started, _built);

    /// <summary>Built, waiting for activation (the loading screen's own waits lie here).</summary>
    public double HeldMs => Ms(_built, _switchStarted);

    /// <summary>Tearing down the old scene and bringing the new one live.</summary>
    public double SwitchMs => Ms(_switchStarted, _switched);

    /// <summary>From the end of the switch until the first frame of the new scene was drawn.</summary>
    public double FirstFrameMs => Ms(_switched, _firstShown);

    /// <summary>The new scene's first full frame: its objects' starts, then drawn.</summary>
    public double FirstRunningFrameMs => Ms(_firstShown, _firstRun);

    /// <summary>From the start of the load until the new scene's first full frame was on screen.</summary>
    public double TotalMs => Ms(_started, _firstRun);

    /// <summary>The first full frame of the new scene has been drawn.</summary>
    public bool IsComplete => _firstRun != 0;

    internal void Started() => _started = Stopwatch.GetTimestamp();

    internal void StageRan(long stageStart, long stageEnd)
    {
        Stages++;
        SlowestStageMs = Math.Max(SlowestStageMs, Ms(stageStart, stageEnd));
    }

    internal void FrameOfStages() => BuildFrames++;

    internal void Built() => _built = Stopwatch.GetTimestamp();

    internal void SwitchStarted() => _switchStarted = Stopwatch.GetTimestamp();

    internal void Switched() => _switched = Stopwatch.GetTimestamp();

    /// <summary>Called at the start of each frame after the switch; true once both first frames are counted.</summary>
    internal bool FrameBegan()
    {
        if (_firstShown == 0)
        {
            _firstShown = Stopwatch.GetTimestamp();
            return false;
        }

        _firstRun = Stopwatch.GetTimestamp();
        return true;
    }

    /// <summary>One line for the log (read by the scene-load benchmark).</summary>
    public string Describe(string scene) => string.Create(CultureInfo.InvariantCulture,
        $"scene load \"{scene}\": {Stages} stages in {BuildFrames} frames, built {BuildMs:0.0} ms (slowest stage {SlowestStageMs:0.0} ms), held {HeldMs:0.0} ms, switch {SwitchMs:0.0} ms, first frame {FirstFrameMs:0.0} ms, first full frame {FirstRunningFrameMs:0.0} ms, total {TotalMs:0.0} ms");

    private static double Ms(long from, long to) => from == 0 || to == 0 ? 0 : Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
