namespace MotoCity.Engine.Audio;

/// <summary>The global listener volume of the running engine.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => EngineRuntime.Current.Audio.ListenerVolume;
        set => EngineRuntime.Current.Audio.ListenerVolume = value;
    }
}
