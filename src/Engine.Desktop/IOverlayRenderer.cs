namespace MotoCity.Engine.Desktop;

/// <summary>
/// Something drawn over the 3D world each frame, in window pixels (the UI, debug text).
/// Overlays draw in the order they were added, after the world and before the frame is shown.
/// </summary>
public interface IOverlayRenderer
{
    void Draw(int width, int height);
}
