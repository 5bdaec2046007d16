/*
 * Checks how scenes are built, switched and timed. A scene is registered as a plain action or as a
 * staged builder whose yields report progress. LoadSceneAsync advances the builder during frames,
 * one stage at a time or as many as StageBudgetMs has room for, and then takes a finishing step.
 * The old scene stays active until the switch, which AllowActivation can hold back. The switch
 * destroys the old scene's objects except those kept across loads, so Loader is kept alive for its
 * routine to see the load end.
 */
using System.Collections;
using MotoCity.Engine.Scenes;

namespace MotoCity.Engine.Tests.Core;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Creates one object per stage and then reports the fraction built: 0.25, 0.5, 0.75, 1. The
    /// yields are what split the build into stages.
    /// </summary>
    private static IEnumerable<float> FourStages(Scene scene)
    {
        for (int i = 1; i <= 4; i++)
        {
            new SceneObject("part" + i);
            yield return i / 4f;
        }
    }

    [Fact]
    public void AHeldBackLoadStopsAtNinetyPercentUntilAllowed()
    {
        using var engine = new TestEngine();
        engine.Runtime.Scenes.Register("Next", FourStages);
        engine.Load("Start", _ => new SceneObject("old"));

        var load = engine.Runtime.Scenes.LoadSceneAsync("Next");
        load.AllowActivation = false;
        var progress = new List<float>();
        // Four stages and the finishing step need at most five frames, so the remaining ones show
        // that the load stands still.
        for (int i = 0; i < 8; i++)
        {
            engine.Frames(1);
            progress.Add(load.Progress);
        }

        Assert.All(progress, p => Assert.True(p <= 0.9f + 1e-6f));
        Assert.Equal(0.9f, progress[^1], 5);
        // A list equal to its own sorted copy has not gone backwards anywhere.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.False(load.IsDone);
        Assert.Equal("Start", engine.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("old"));

        load.AllowActivation = true;
        engine.Frames(1);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Next", engine.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(SceneObject.Find("old"));
        Assert.NotNull(SceneObject.Find("part4"));
    }

    /// <summary>Stages that each take about <paramref name="ms"/> milliseconds of wall time.</summary>
    private static IEnumerable<float> SlowStages(int count, int ms)
    {
        for (int i = 1; i <= count; i++)
        {
            // Turns milliseconds into Stopwatch ticks: at 10,000,000 ticks a second, 2 ms are
            // 20,000. The loop spins because Thread.Sleep can overshoot so short a time by a wide
            // margin.
            var until = System.Diagnostics.Stopwatch.GetTimestamp() + ms * System.Diagnostics.Stopwatch.Frequency / 1000;
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until)
            {
            }

            new SceneObject("slow" + i);
            yield return i / (float)count;
        }
    }

    [Theory]
    [InlineData(0, 6, 6)]    // no budget: one stage a frame, the finishing step a frame of its own
    [InlineData(1000, 6, 1)] // a budget larger than the whole build: all of it in one frame
    [InlineData(9, 6, 5)]    // 2 ms stages in a 9 ms budget: several share a frame
    public void ABudgetRunsSeveralStagesInAFrameAndNoneIsSkipped(double budgetMs, int stages, int maxFrames)
    {
        using var engine = new TestEngine();
        // One stage fewer than the argument, because the finishing step makes up the number: 6
        // means 5 built stages and 1 finish.
        engine.Runtime.Scenes.Register("Next", _ => SlowStages(stages - 1, 2));
        engine.Load("Start", _ => { });
        engine.Runtime.Scenes.StageBudgetMs = budgetMs;

        var load = engine.Runtime.Scenes.LoadSceneAsync("Next");
        // Holds back the switch so that the loop below covers the build alone.
        load.AllowActivation = false;
        int frames = 0;
        var progress = new List<float>();
        while (!load.BuildFinished)
        {
            engine.Frames(1);
            progress.Add(load.Progress);
            // Fails after too many frames instead of looping for ever.
            Assert.True(++frames <= stages, "the build never finished");
        }

        // A range, since the number of 2 ms stages that fit into 9 ms depends on the machine.
        Assert.InRange(frames, 1, maxFrames);
        Assert.Equal(stages - 1, load.Times.Stages);
        Assert.Equal(frames, load.Times.BuildFrames);
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal("Start", engine.Runtime.Scenes.ActiveScene.Name);
        load.AllowActivation = true;
        engine.Frames(1);
        Assert.NotNull(SceneObject.Find("slow" + (stages - 1)));
    }

    [Theory]
    [InlineData(0, 0)]    // no budget: the first stage waits for the next frame, as headless runs step
    [InlineData(1000, 4)] // a window's budget: the frame that asked builds the scene and switches at its end
    public void ALoadStartedInsideAFrameWithABudgetBuildsInThatFrame(double budgetMs, int stagesInStartingFrame)
    {
        using var engine = new TestEngine();
        engine.Runtime.Scenes.Register("Next", FourStages);
        Loader? loader = null;
        engine.Load("Start", _ => loader = new SceneObject("loader").AddComponent<Loader>());
        engine.Runtime.Scenes.StageBudgetMs = budgetMs;
        // Otherwise the switch would destroy the loader, and its routine would end before Finished
        // is set.
        loader!.KeptAlive();
        // Called outside a frame, the routine stops at its first yield, so the load is requested
        // from inside the next frame.
        loader.StartRoutine(loader.LoadNext(nextFrame: true));

        engine.Frames(1);
        var load = loader.Load!;
        Assert.Equal(stagesInStartingFrame, load.Times.Stages);
        Assert.Equal(stagesInStartingFrame > 0, load.IsDone);
        engine.Frames(6);
        Assert.True(load.IsDone);
        Assert.Equal(4, load.Times.Stages);
        // Without a budget the build takes four frames of one stage and a fifth for the finishing
        // step.
        Assert.Equal(budgetMs > 0 ? 1 : 5, load.Times.BuildFrames);
        Assert.True(loader.Finished);
        Assert.Equal("Next", engine.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("part4"));
        Assert.NotNull(SceneObject.Find("loader"));
    }

    [Fact]
    public void ALoadStartedOutsideAFrameWaitsForTheFirstFrame()
    {
        using var engine = new TestEngine();
        engine.Runtime.Scenes.Register("Next", FourStages);
        engine.Load("Start", _ => { });
        engine.Runtime.Scenes.StageBudgetMs = 1000;

        var load = engine.Runtime.Scenes.LoadSceneAsync("Next");
        // Even with a 1000 ms budget the call itself builds nothing.
        Assert.Equal(0, load.Times.Stages);
        engine.Frames(1);
        Assert.Equal(4, load.Times.Stages);
        Assert.True(load.IsDone);
    }

    [Fact]
    public void ALoadIsTimedUpToTheNewScenesFirstFullFrameAndLogged()
    {
        using var engine = new TestEngine();
        engine.Runtime.Scenes.Register("Next", _ => SlowStages(3, 5));
        engine.Load("Start", _ => { });
        SceneLoad? measured = null;
        engine.Runtime.Scenes.LoadMeasured += l => measured = l;

        var load = engine.Runtime.Scenes.LoadSceneAsync("Next");
        load.AllowActivation = false;
        // More frames than the build needs, so the finished load is held back for a while and
        // HeldMs comes out above zero.
        engine.Frames(6);
        load.AllowActivation = true;
        engine.Frames(1);
        Assert.True(load.IsDone);
        engine.Frames(1);
        // The switch and one frame after it are not enough; the event comes with the second frame
        // after the switch.
        Assert.Null(measured);
        engine.Frames(1);

        Assert.Same(load, measured);
        var t = load.Times;
        Assert.True(t.IsComplete);
        Assert.Equal(3, t.Stages);
        // Three stages of at least 5 ms: the slowest takes at least 5 and the build at least 15,
        // and neither can exceed the span that contains it.
        Assert.InRange(t.SlowestStageMs, 5, t.BuildMs);
        Assert.InRange(t.BuildMs, 15, t.TotalMs);
        Assert.True(t.HeldMs > 0 && t.SwitchMs >= 0 && t.FirstFrameMs >= 0 && t.FirstRunningFrameMs >= 0);
        // The five spans follow one another without gap or overlap, so they add up to the total
        // within 0.01 ms.
        Assert.InRange(t.BuildMs + t.HeldMs + t.SwitchMs + t.FirstFrameMs + t.FirstRunningFrameMs, t.TotalMs - 0.01, t.TotalMs + 0.01);
        var line = Assert.Single(engine.Runtime.Log.Recent, l => l.Contains("scene load \"Next\""));
        Assert.Contains("3 stages in ", line);
        Assert.Contains("[trace]", line);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveAndKeepRunning()
    {
        using var engine = new TestEngine();
        engine.Runtime.Scenes.Register("Next", FourStages);
        Counter? kept = null;
        engine.Load("Start", _ =>
        {
            kept = new SceneObject("kept").AddComponent<Counter>();
            new SceneObject("dropped").AddComponent<Counter>();
        });
        kept!.SceneObject.KeepAcrossSceneLoads();
        // Fetched before the load, because Find no longer returns the object afterwards.
        var dropped = SceneObject.Find("dropped")!.GetComponent<Counter>()!;

        engine.Runtime.Scenes.LoadScene("Next");
        engine.Frames(3);

        Assert.Same(kept.SceneObject, SceneObject.Find("kept"));
        // Three frames give three ticks, so the load itself neither ran nor swallowed a frame hook
        // of the kept object.
        Assert.Equal(3, kept.Frames);
        Assert.True(dropped.WasDestroyed);
        Assert.Null(SceneObject.Find("dropped"));
    }

    [Fact]
    public void ARoutineCanWaitForALoadAndALoadInsideAFrameSwitchesAtItsEnd()
    {
        using var engine = new TestEngine();
        engine.Runtime.Scenes.Register("Next", FourStages);
        Loader? loader = null;
        engine.Load("Start", _ => loader = new SceneObject("loader").AddComponent<Loader>());
        loader!.KeptAlive();
        // Without nextFrame the load is requested inside StartRoutine, before a frame runs.
        loader.StartRoutine(loader.LoadNext());

        engine.Frames(10);
        Assert.True(loader.Finished);
        Assert.Equal("Next", engine.Runtime.Scenes.ActiveScene.Name);

        // A synchronous load asked for during a frame happens after that frame's destruction.
        engine.Runtime.Scenes.Register("Third", _ => new SceneObject("third"));
        loader.LoadInFrame = "Third";
        engine.Frames(1);
        Assert.Equal("Third", engine.Runtime.Scenes.ActiveScene.Name);
        // Read in the hook right after LoadScene returned, when the old scene was still active.
        Assert.Equal("Next", loader.SceneSeenInFrame);
    }

    [Fact]
    public void AnUnknownSceneIsReportedByName()
    {
        using var engine = new TestEngine();
        engine.Runtime.Scenes.Register("Menu", _ => { });
        var e = Assert.Throws<SceneNotFoundException>(() => engine.Runtime.Scenes.LoadScene("Garage"));
        Assert.Equal("Garage", e.SceneName);
        // The message also names a registered scene, which helps to find a misspelt request.
        Assert.Contains("Menu", e.Message);
        // The asynchronous form throws at the call too, not later in a frame.
        Assert.Throws<SceneNotFoundException>(() => engine.Runtime.Scenes.LoadSceneAsync("Garage"));
    }

    private sealed class Counter : Component
    {
        public int Frames { get; private set; }

        public bool WasDestroyed { get; private set; }

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnDestroy() => WasDestroyed = true;
    }

    private sealed class Loader : Component
    {
        public bool Finished { get; private set; }

        public string? LoadInFrame { get; set; }

        public string? SceneSeenInFrame { get; private set; }

        public void KeptAlive() => SceneObject.KeepAcrossSceneLoads();

        public SceneLoad? Load { get; private set; }

        public IEnumerator LoadNext(bool nextFrame = false)
        {
            if (nextFrame)
            {
                yield return null;
            }

            var load = EngineRuntime.Current.Scenes.LoadSceneAsync("Next");
            // Stored before the yield so that a test can inspect the load while the routine is
            // still waiting.
            Load = load;
            yield return load;
            Finished = true;
        }

        protected internal override void OnFrame()
        {
            if (LoadInFrame != null)
            {
                EngineRuntime.Current.Scenes.LoadScene(LoadInFrame);
                // The kept loader lives on in the new scene and would otherwise request the load
                // again in the next frame.
                LoadInFrame = null;
                SceneSeenInFrame = EngineRuntime.Current.Scenes.ActiveScene.Name;
            }
        }
    }
}
