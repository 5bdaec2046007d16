namespace MotoCity.Engine;

/// <summary>What the renderer drew in the latest frame; it overwrites these once per frame (0 headless).</summary>
public sealed class RenderCounters
{
    public int DrawCalls { get; set; }

    public int Triangles { get; set; }
}
