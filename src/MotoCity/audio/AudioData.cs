using MotoCity.Engine;
using MotoCity.Engine.Audio;

namespace MotoCity.Audio;

/// <summary>One named clip of the audio service, with the source it plays through.</summary>
public sealed class AudioData
{
    /// <summary>The name callers play and stop; compared exactly, case-sensitive.</summary>
    public string ClipName = "";

    public AudioClip? AudioClip;

    public float Volume = 1f;

    /// <summary>Upper bound of the random pitch drawn at every play.</summary>
    public float maxPitch;

    /// <summary>Lower bound of the random pitch drawn at every play.</summary>
    public float minPitch;

    /// <summary>The source made for this clip at start-up.</summary>
    [NotCopied] public AudioSource? _mySource;

    /// <summary>Creates this record's source on <paramref name="owner"/>: the record's volume and clip, every other setting fresh.</summary>
    public void AddAudioSource(SceneObject owner)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Volume = Volume;
        source.Clip = AudioClip;
        _mySource = source;
    }

    /// <summary>Draws a pitch from [minPitch, maxPitch] and plays the clip from its start.</summary>
    public void PlayAudioClip()
    {
        if (_mySource == null)
        {
            return;
        }

        _mySource.Pitch = RandomSource.Range(minPitch, maxPitch);
        _mySource.Play();
    }

    public void StopAudio() => _mySource?.Stop();
}
