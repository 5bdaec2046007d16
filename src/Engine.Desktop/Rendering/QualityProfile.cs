namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// What a quality level changes: render scale, draw distance (and fog, and how far small
/// street detail is drawn, which follows it) and the ground shadows under moving objects.
/// A render scale above 1 supersamples through an offscreen picture filtered down; no level
/// uses it now, because on a software rasterizer that picture and its scaling pass cost
/// about as much as the whole Medium frame.
/// </summary>
public readonly record struct QualityProfile(string Name, float RenderScale, float DrawDistance, bool BlobShadows)
{
    // Low draws at the window's own size: on a software rasterizer the offscreen picture and
    // its scaling pass cost more than the pixels they save. The shorter view does the saving.
    public static readonly QualityProfile Low = new("Low", 1f, 150f, false);
    public static readonly QualityProfile Medium = new("Medium", 1f, 320f, true);
    // High looks farther: a longer view with the fog pushed back and street detail drawn
    // 40 % farther, at the window's own size (occlusion by the blocks keeps the far city cheap).
    public static readonly QualityProfile High = new("High", 1f, 450f, true);

    /// <summary>The profile for a quality index (0 Low, 1 Medium, 2 High); out-of-range indices clamp.</summary>
    public static QualityProfile ForLevel(int level) => level <= 0 ? Low : level == 1 ? Medium : High;
}
