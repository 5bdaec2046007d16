namespace MotoCity.Engine.Audio;

/// <summary>Plays one clip at a time through the engine's mixer.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate: 1 is the clip as recorded, 2 an octave up; 0 is silent.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Play position in source frames.</summary>
    internal double Cursor { get; set; }

    /// <summary>Plays the clip from its start (restarts it when already playing).</summary>
    public void Play()
    {
        Cursor = 0;
        IsPlaying = Clip != null;
        EngineRuntime.CurrentOrNull?.Audio.Track(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        Cursor = 0;
    }

    protected internal override void OnDeactivate() => IsPlaying = false;
}
