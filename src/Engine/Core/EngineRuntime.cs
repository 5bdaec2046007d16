using MotoCity.Engine.Audio;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Input;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Platform;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.Routines;
using MotoCity.Engine.Scenes;
using MotoCity.Engine.Storage;

namespace MotoCity.Engine;

/// <summary>
/// The engine: one per process. It owns the clock, the scenes, the hook lists, routines,
/// scheduled calls, input, audio, physics and the profile store, and runs one frame per
/// <see cref="Tick"/> in a fixed order (see src/Engine/README.md).
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;
    private readonly Action<Component> _runPhysicsStep = static c => c.OnPhysicsStep();
    private readonly Action<Component> _runFrame = static c => c.OnFrame();
    private readonly Action<Component> _runLateFrame = static c => c.OnLateFrame();

    public EngineRuntime(int? seed = null, IPreferenceStore? preferences = null, DiagnosticLog? log = null)
    {
        _current?.Dispose();
        _current = this;
        CameraRegistry.Clear();
        RenderWorld.Reset();
        Log = log ?? new DiagnosticLog();
        Time = new GameTime();
        Random = new GameRandom(seed);
        Input = new InputState();
        Resources = new ResourceLibrary();
        Platform = new PlatformServices();
        Audio = new AudioMixer();
        Preferences = preferences ?? new MemoryPreferenceStore();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scheduler = new CallScheduler(this);
        Scenes = new SceneManager(this);

        // Without a window nothing merges the static geometry, so the chunks would keep the
        // renderers of every scene left behind; they let go of them at each scene change.
        Scenes.SceneActivated += static _ => RenderWorld.Statics.ForgetDestroyed();
    }

    /// <summary>The running engine.</summary>
    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static EngineRuntime? CurrentOrNull => _current;

    public GameTime Time { get; }

    public GameRandom Random { get; }

    public InputState Input { get; }

    public ResourceLibrary Resources { get; }

    public PlatformServices Platform { get; }

    public AudioMixer Audio { get; }

    public IPreferenceStore Preferences { get; set; }

    public DiagnosticLog Log { get; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    public CallScheduler Scheduler { get; }

    /// <summary>How the run was started (headless, advertising mode, profile folder).</summary>
    public LaunchSettings Launch { get; } = new();

    /// <summary>Time spent in named parts of the game, for the host's frame statistics.</summary>
    public FrameSections Sections { get; } = new();

    /// <summary>Draw calls and triangles of the latest frame, filled by the renderer.</summary>
    public RenderCounters RenderCounters { get; } = new();

    /// <summary>The physics world, once one is attached.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>Messages to show the player once a screen exists (a profile that had to be reset, no sound card).</summary>
    public List<string> StartupNotices { get; } = new();

    /// <summary>Runs after input is read and before physics: the UI delivers pointer and key events here.</summary>
    public event Action? InputStage;

    /// <summary>Runs after the destruction phase, before the host draws the frame.</summary>
    public event Action? FrameEnded;

    internal Lifecycle Lifecycle { get; }

    /// <summary>Between the start and the end of <see cref="Tick"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Components receiving the every-frame hook (for statistics).</summary>
    public int FrameHookCount => Lifecycle.FrameHooks.Count;

    /// <summary>
    /// One frame: input; physics steps at the fixed step of scaled time (each: step hooks,
    /// world step, trigger and collision callbacks); frame hooks; scheduled calls and
    /// routines; after-movement hooks; end-of-frame routines; destruction and scene switches.
    /// The host draws afterwards.
    /// </summary>
    public void Tick(float unscaledDelta)
    {
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDelta);
            Audio.Paused = Time.IsSuspended;
            Input.BeginFrame(Time.UnscaledDelta);
            InputStage?.Invoke();
            Scenes.AdvanceAsyncLoads();
            Lifecycle.RunPendingStarts();
            RunPhysicsSteps();
            Lifecycle.RunPendingStarts();
            Lifecycle.FrameHooks.Run(_runFrame);
            Scheduler.Run();
            Routines.ResumeFrame();
            Lifecycle.LateFrameHooks.Run(_runLateFrame);
            Time.InEndOfFrame = true;
            Routines.ResumeEndOfFrame();
            Time.InEndOfFrame = false;
            Lifecycle.ProcessDestroyed();
            Input.EndFrame();
        }
        finally
        {
            Time.InEndOfFrame = false;
            Time.InPhysicsStep = false;
            InFrame = false;
        }

        Scenes.ApplyPendingSwitches();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds (tests, headless runs).</summary>
    public void RunFrames(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Tick(delta);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of scaled time have passed.</summary>
    public void RunSeconds(float seconds, float delta = 1f / 60f)
    {
        double end = Time.TimeSinceStart + seconds;
        int guard = 0;
        while (Time.TimeSinceStart < end - 1e-6 && guard++ < 10_000_000)
        {
            Tick(delta);
            if (Time.Scale <= 0f)
            {
                break;
            }
        }
    }

    public void Dispose()
    {
        if (_current == this)
        {
            _current = null;
        }

        (Physics as IDisposable)?.Dispose();
        Preferences.Dispose();
        Log.Dispose();
    }

    private void RunPhysicsSteps()
    {
        Time.PhysicsBacklog += Time.FrameDelta;
        float step = Time.FixedDelta;
        int steps = 0;
        while (Time.PhysicsBacklog >= step - 1e-7)
        {
            if (steps == Time.MaxStepsPerFrame)
            {
                // A slow frame: run what fits and drop the rest instead of spiralling.
                Time.PhysicsBacklog = 0;
                break;
            }

            Time.InPhysicsStep = true;
            Lifecycle.RunPendingStarts();
            Lifecycle.PhysicsHooks.Run(_runPhysicsStep);
            Physics?.Step(step);
            Time.InPhysicsStep = false;
            Time.PhysicsBacklog -= step;
            steps++;
        }

        Time.PhysicsStepsThisFrame = steps;
    }
}
