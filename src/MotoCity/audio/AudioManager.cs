using MotoCity.Engine;

namespace MotoCity.Audio;

/// <summary>
/// The audio service: plays short sounds and the menu music by name. One lives for the whole
/// run; it survives scene loads and a later duplicate removes itself.
/// Callers test <c>AudioManager.Instance != null</c> (or <see cref="Exists"/>) before every
/// use: after <see cref="DestroyAudioManager"/> the instance is gone at once, so they stay silent.
/// </summary>
public sealed class AudioManager : Component
{
    private static AudioManager? _instance;
    private static EngineRuntime? _instanceRuntime;

    public string MainMenuAudioClip = "Main Menu";

    public string GamePlayAudioClip = "GamePlaySFX";

    public List<AudioData> audioDatas = new();

    /// <summary>The live service, or null when there is none (never made, destroyed, or left behind by an earlier engine run).</summary>
    public static AudioManager? Instance
    {
        get
        {
            var current = _instance;
            if (current == null || current.IsDestroyed || !ReferenceEquals(_instanceRuntime, EngineRuntime.CurrentOrNull))
            {
                return null;
            }

            return current;
        }

        private set
        {
            _instance = value;
            _instanceRuntime = value == null ? null : EngineRuntime.CurrentOrNull;
        }
    }

    /// <summary>The callers' test: a live service exists and may be asked to play.</summary>
    public static bool Exists => Instance != null;

    protected override void OnCreate()
    {
        if (Instance != null)
        {
            // A duplicate (the menu built another while one lives): it goes at the end of the
            // frame, and doing the rest of the start-up would only sound it for that frame.
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        SceneObject.KeepAcrossSceneLoads();
        foreach (var data in audioDatas)
        {
            data.AddAudioSource(SceneObject);
        }

        if (!string.IsNullOrEmpty(MainMenuAudioClip))
        {
            PlayAudioClip(MainMenuAudioClip);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Plays every clip of that name from its start, each at its own random pitch; an unknown name plays nothing.</summary>
    public void PlayAudioClip(string ClipName)
    {
        foreach (var data in audioDatas)
        {
            if (!string.Equals(data.ClipName, ClipName, StringComparison.Ordinal))
            {
                continue;
            }

            data.PlayAudioClip();
            if (data._mySource != null && (data.ClipName == MainMenuAudioClip || data.ClipName == GamePlayAudioClip))
            {
                data._mySource.Loop = true;
            }
        }
    }

    /// <summary>Stops every clip of that name.</summary>
    public void StopAudioClip(string ClipName)
    {
        foreach (var data in audioDatas)
        {
            if (string.Equals(data.ClipName, ClipName, StringComparison.Ordinal))
            {
                data.StopAudio();
            }
        }
    }

    /// <summary>Silences every source and removes the service; callers' test fails from now on.</summary>
    public void DestroyAudioManager()
    {
        foreach (var data in audioDatas)
        {
            if (data._mySource != null)
            {
                data._mySource.Volume = 0f;
            }
        }

        Destroy(SceneObject);
    }
}
