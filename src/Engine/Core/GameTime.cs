namespace MotoCity.Engine;

/// <summary>
/// The engine clock. The host hands each frame its real duration; every wait of the game
/// uses scaled time (<see cref="Delta"/>, <see cref="TimeSinceStart"/>).
/// </summary>
public sealed class GameTime
{
    private float _scale = 1f;
    private int _suspensions;

    /// <summary>Global time scale: 1 during play, below 1 for slow motion, 0 to pause.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// The game is suspended (a full-screen advert has the player's attention): scaled time,
    /// physics and every timed wait stand still until the last holder resumes; unscaled time
    /// runs on, so whatever covers the game can count down. The time scale itself is untouched.
    /// </summary>
    public bool IsSuspended => _suspensions > 0;

    /// <summary>Holds the game still from the next frame on; pair every call with <see cref="Resume"/>.</summary>
    public void Suspend() => _suspensions++;

    /// <summary>Releases one <see cref="Suspend"/>; the game runs on once none is left.</summary>
    public void Resume()
    {
        if (_suspensions > 0)
        {
            _suspensions--;
        }
    }

    /// <summary>Scaled seconds of this frame (the fixed step while a physics step runs).</summary>
    public float Delta => InPhysicsStep ? FixedDelta : FrameDelta;

    /// <summary>Scaled seconds of this frame, also during physics steps.</summary>
    public float FrameDelta { get; private set; }

    public float UnscaledDelta { get; private set; }

    /// <summary>A smoothed scaled delta, steady enough for cameras and animation.</summary>
    public float SmoothDelta { get; private set; } = 1f / 60f;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDelta { get; set; } = 1f / 60f;

    /// <summary>How many physics steps one frame may run before the backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>Longest real frame the clock accepts; a stall beyond it is treated as this long.</summary>
    public float MaxFrameDelta { get; set; } = 0.25f;

    /// <summary>Scaled seconds since the runtime started, at the start of this frame.</summary>
    public double TimeSinceStart { get; private set; }

    public double UnscaledTimeSinceStart { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    public bool InEndOfFrame { get; internal set; }

    internal double PhysicsBacklog { get; set; }

    /// <summary>Physics steps the current frame ran.</summary>
    public int PhysicsStepsThisFrame { get; internal set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        unscaledDelta = Math.Min(unscaledDelta, MaxFrameDelta);
        FrameCount++;
        UnscaledDelta = unscaledDelta;
        FrameDelta = IsSuspended ? 0f : unscaledDelta * _scale;
        TimeSinceStart += FrameDelta;
        UnscaledTimeSinceStart += unscaledDelta;
        if (!IsSuspended)
        {
            // Kept from before a suspension so smoothing resumes where it was.
            SmoothDelta += (FrameDelta - SmoothDelta) * 0.2f;
        }
    }
}
