namespace MotoCity.Engine.Audio;

/// <summary>
/// Plays one clip, or one procedural <see cref="Generator"/>, through the engine's mixer.
/// A source only sounds while its object is active; deactivating or destroying it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    /// <summary>A procedural voice played instead of <see cref="Clip"/> when set.</summary>
    public IAudioGenerator? Generator { get; set; }

    /// <summary>0 to 1; values outside are clamped when mixed.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate: 1 is the clip as recorded, 2 an octave up; 0 is silent and does not advance.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => Clip == null ? 0f : (float)(Cursor / Clip.SampleRate);

    /// <summary>Play position in source frames.</summary>
    [NotCopied] internal double Cursor;

    /// <summary>In the mixer's list of voices (kept so that play does not search the list).</summary>
    [NotCopied] internal bool InMixer;

    /// <summary>Where the sound cut off by a restart or a stop goes on, fading out over <see cref="TailFrames"/>.</summary>
    [NotCopied] internal double TailCursor;

    /// <summary>Output frames of that fade still to mix (0: nothing fades).</summary>
    [NotCopied] internal int TailFrames;

    /// <summary>
    /// Plays from the start (restarts when already playing; the sound cut off fades out over a
    /// few milliseconds, as a cut mid-wave clicks). Silent on an inactive or destroyed object.
    /// </summary>
    public void Play()
    {
        if (Generator != null)
        {
            // One voice that plays on: nothing is cut off, and a fade still owed ends here.
            TailFrames = 0;
        }
        else
        {
            BeginTail();
        }

        Cursor = 0;
        IsPlaying = (Clip != null || Generator != null) && Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;
        if (IsPlaying)
        {
            EngineRuntime.CurrentOrNull?.Audio.Track(this);
        }
    }

    /// <summary>Stops; <see cref="IsPlaying"/> is false at once and the sound fades out over a few milliseconds.</summary>
    public void Stop()
    {
        BeginTail();
        IsPlaying = false;
        Cursor = 0;
    }

    /// <summary>Keeps the sound from where it is for the fade: a clip from its position, a generator pulled on.</summary>
    private void BeginTail()
    {
        if (IsPlaying && InMixer && (Generator != null || (Clip != null && Cursor > 0)))
        {
            TailCursor = Cursor;
            TailFrames = ClipPlayback.FadeFrames;
        }
    }

    /// <summary>Its object went inactive or away (a camera view switched, the ride unloaded): stopped, and what sounded fades out.</summary>
    protected internal override void OnDeactivate() => Stop();

    protected internal override void OnDestroy() => Stop();
}
