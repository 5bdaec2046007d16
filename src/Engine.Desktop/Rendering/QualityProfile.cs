namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// What a quality level changes: render scale, draw distance (and fog) and the ground
/// shadows under moving objects. Anti-aliasing comes from supersampling (the world drawn at
/// a higher render scale and filtered down), because multisampling can only be chosen when
/// the window opens.
/// </summary>
public readonly record struct QualityProfile(string Name, float RenderScale, float DrawDistance, bool BlobShadows)
{
    // Low draws at the window's own size: on a software rasterizer the offscreen picture and
    // its scaling pass cost more than the pixels they save. The shorter view does the saving.
    public static readonly QualityProfile Low = new("Low", 1f, 200f, false);
    public static readonly QualityProfile Medium = new("Medium", 1f, 320f, true);
    public static readonly QualityProfile High = new("High", 1.5f, 450f, true);

    /// <summary>The profile for a quality index (0 Low, 1 Medium, 2 High); out-of-range indices clamp.</summary>
    public static QualityProfile ForLevel(int level) => level <= 0 ? Low : level == 1 ? Medium : High;
}
