namespace MotoCity.Engine.Desktop;

/// <summary>The sound card path: opened once after the window, fed once a frame, closed at exit.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Opens the device; false when there is none (the game then runs silent).</summary>
    bool TryOpen();

    /// <summary>Hands the mixer's newest samples to the device; called every frame, with or without one.</summary>
    void Pump();
}
