namespace MotoCity.Engine.Rendering;

/// <summary>What the last drawn frame cost the graphics driver; zero in headless runs.</summary>
public static class RenderStats
{
    public static int DrawCalls { get; private set; }

    public static int Triangles { get; private set; }

    /// <summary>Static chunks drawn / total, and dynamic renderers drawn, for tuning culling.</summary>
    public static int ChunksDrawn { get; private set; }

    public static int ChunksTotal { get; private set; }

    public static int DynamicDrawn { get; private set; }

    public static void Publish(int drawCalls, int triangles, int chunksDrawn, int chunksTotal, int dynamicDrawn)
    {
        DrawCalls = drawCalls;
        Triangles = triangles;
        ChunksDrawn = chunksDrawn;
        ChunksTotal = chunksTotal;
        DynamicDrawn = dynamicDrawn;
    }
}
