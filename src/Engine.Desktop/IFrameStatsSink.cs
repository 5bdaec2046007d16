namespace MotoCity.Engine.Desktop;

/// <summary>Figures of one shown frame.</summary>
/// <param name="Frame">Frame number since the window opened, from 0.</param>
/// <param name="FrameMs">Wall time of the whole frame: input, update, drawing and presenting.</param>
/// <param name="UpdateMs">Time spent in the engine's tick.</param>
/// <param name="RenderMs">Time spent issuing the draw (world and overlays), before presenting.</param>
/// <param name="DrawCalls">Draw calls sent to the driver.</param>
/// <param name="Triangles">Triangles sent to the driver.</param>
public readonly record struct FrameStats(long Frame, double FrameMs, double UpdateMs, double RenderMs, int DrawCalls, int Triangles);

/// <summary>Receives the figures of every frame (the host's --stats writer, the benchmark).</summary>
public interface IFrameStatsSink
{
    void OnFrame(in FrameStats stats);
}
