namespace MotoCity.Engine.Platform;

/// <summary>
/// The window side of the frame loop. The host calls <see cref="BeginFrame"/> (poll the
/// window, write the device input into the engine, measure the frame), runs the engine's
/// frame, then <see cref="EndFrame"/> (draw it and present). A headless run has none.
/// </summary>
public interface IFrameBackend : IDisposable
{
    /// <summary>Polls events and writes input; false once the player closed the window.</summary>
    bool BeginFrame(out float unscaledDelta);

    /// <summary>Draws the frame the engine just finished and presents it.</summary>
    void EndFrame();

    /// <summary>Saves the last presented frame as PNG; false (and logged) when it cannot.</summary>
    bool SaveScreenshot(string path);
}
