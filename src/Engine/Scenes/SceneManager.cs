using System.Diagnostics;

namespace MotoCity.Engine.Scenes;

/// <summary>
/// Named scene builders and the loads between them. A builder is a staged method: each
/// <c>yield return</c> hands back the share of the work done (0 to 1), which is the load
/// progress; asynchronous loads run one stage per frame (or as many as fit in
/// <see cref="StageBudgetMs"/>), synchronous loads all at once.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);
    private readonly EngineRuntime _runtime;
    private readonly List<SceneLoad> _asyncLoads = new();
    private readonly List<SceneLoad> _settling = new();
    private Scene? _building;
    private string? _pendingSyncLoad;

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Empty") { IsLive = true };
        PersistentScene = new Scene("KeptAcrossLoads") { IsLive = true };
    }

    /// <summary>The scene that runs now.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a new scene became active and its objects were brought live.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Where objects created with <c>new SceneObject(..)</c> go.</summary>
    public Scene TargetScene => _building ?? ActiveScene;

    public IEnumerable<string> SceneNames => _builders.Keys;

    /// <summary>
    /// Milliseconds of a frame that background loads may spend on build stages: stages run
    /// one after another until it is used up (at least one per frame). 0, the default, runs
    /// exactly one stage per frame, so a headless run steps the same way on any machine; a
    /// window sets it, since there every frame of a load also waits for its turn on screen.
    /// </summary>
    public double StageBudgetMs { get; set; }

    /// <summary>The budget a windowed game gives its loads: the loading screen still draws at over ten frames a second.</summary>
    public const double WindowStageBudgetMs = 60;

    /// <summary>Raised when a background load's figures are complete (its new scene's first full frame was drawn).</summary>
    public event Action<SceneLoad>? LoadMeasured;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void Register(string name, Func<Scene, IEnumerable<float>> stagedBuilder) => _builders[name] = stagedBuilder;

    /// <summary>Registers a builder that does all its work in one stage.</summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = scene => SingleStage(builder, scene);

    /// <summary>
    /// Replaces the active scene. Inside a frame the switch happens at the frame's end (after
    /// destruction); outside a frame (start-up, tests) it happens at once.
    /// </summary>
    public void LoadScene(string name)
    {
        EnsureRegistered(name);
        if (_runtime.InFrame)
        {
            _pendingSyncLoad = name;
            return;
        }

        var scene = new Scene(name);
        BuildAll(scene, _builders[name]);
        Activate(scene);
    }

    /// <summary>
    /// Starts loading a scene in the background; see <see cref="SceneLoad"/>. With a stage
    /// budget, a load started inside a frame runs its first stages at once: the rest of that
    /// frame would otherwise only wait for its turn on screen before the next frame builds.
    /// </summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        EnsureRegistered(name);
        var scene = new Scene(name);
        var load = new SceneLoad(name, scene, _builders[name](scene).GetEnumerator());
        load.Times.Started();
        _asyncLoads.Add(load);
        if (StageBudgetMs > 0 && _runtime.InFrame)
        {
            Build(load);
        }

        return load;
    }

    /// <summary>First object of that name in the active scene, then the kept objects, in hierarchy order.</summary>
    public SceneObject? FindByName(string name) => ActiveScene.FindByName(name) ?? PersistentScene.FindByName(name);

    public SceneObject? FindByPath(string path) => ActiveScene.FindByPath(path) ?? PersistentScene.FindByPath(path);

    public SceneObject? FindActiveWithTag(string tag) =>
        ActiveScene.FindActiveWithTag(tag) ?? PersistentScene.FindActiveWithTag(tag);

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == PersistentScene)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        SetScene(root.Transform, PersistentScene);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Runs the build stages of every background load that fit in this frame (frame start).</summary>
    internal void AdvanceAsyncLoads()
    {
        MeasureFirstFrames();
        foreach (var load in _asyncLoads)
        {
            if (!load.BuildFinished)
            {
                Build(load);
            }
        }
    }

    /// <summary>Runs this frame's share of a load's stages, with new objects going to its scene.</summary>
    private void Build(SceneLoad load)
    {
        var outer = _building;
        _building = load.Scene;
        try
        {
            RunStages(load);
        }
        finally
        {
            _building = outer;
        }
    }

    private void RunStages(SceneLoad load)
    {
        long frameStart = Stopwatch.GetTimestamp();
        load.Times.FrameOfStages();
        do
        {
            long stageStart = Stopwatch.GetTimestamp();
            if (!load.Stages.MoveNext())
            {
                load.BuildFinished = true;
                load.Progress = 0.9f;
                load.Times.Built();
                return;
            }

            load.Times.StageRan(stageStart, Stopwatch.GetTimestamp());
            load.Progress = 0.9f * MathUtil.Clamp01(load.Stages.Current);
        }
        while (Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds < StageBudgetMs);
    }

    /// <summary>Counts the first frames of scenes that just became active; logs a load once they are drawn.</summary>
    private void MeasureFirstFrames()
    {
        for (int i = _settling.Count - 1; i >= 0; i--)
        {
            var load = _settling[i];
            if (load.Times.FrameBegan())
            {
                _settling.RemoveAt(i);
                _runtime.Log.Trace(load.Times.Describe(load.SceneName));
                LoadMeasured?.Invoke(load);
            }
        }
    }

    /// <summary>Applies a pending synchronous load or a finished, allowed background load (frame end).</summary>
    internal void ApplyPendingSwitches()
    {
        if (_pendingSyncLoad != null)
        {
            string name = _pendingSyncLoad;
            _pendingSyncLoad = null;
            var scene = new Scene(name);
            BuildAll(scene, _builders[name]);
            Activate(scene);
            return;
        }

        for (int i = 0; i < _asyncLoads.Count; i++)
        {
            var load = _asyncLoads[i];
            if (load.BuildFinished && load.AllowActivation)
            {
                _asyncLoads.RemoveAt(i);
                load.Times.SwitchStarted();
                Activate(load.Scene);
                load.Times.Switched();
                load.Progress = 1f;
                load.IsDone = true;
                _settling.Add(load);
                return;
            }
        }
    }

    private void BuildAll(Scene scene, Func<Scene, IEnumerable<float>> builder)
    {
        _building = scene;
        try
        {
            foreach (float _ in builder(scene))
            {
            }
        }
        finally
        {
            _building = null;
        }
    }

    private void Activate(Scene scene)
    {
        var old = ActiveScene;
        _runtime.Lifecycle.TearDownScene(old);
        ActiveScene = scene;
        scene.IsLive = true;
        _runtime.Lifecycle.BringSceneLive(scene);
        SceneActivated?.Invoke(scene);
    }

    private void EnsureRegistered(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new SceneNotFoundException(name, _builders.Keys);
        }
    }

    private static void SetScene(Transform t, Scene scene)
    {
        t.SceneObject.Scene = scene;
        foreach (var child in t.ChildList)
        {
            SetScene(child, scene);
        }
    }

    private static IEnumerable<float> SingleStage(Action<Scene> builder, Scene scene)
    {
        builder(scene);
        yield return 1f;
    }
}
