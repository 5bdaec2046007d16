using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// What a quality level changes: render scale, draw distance (and fog, and how far small
/// street detail is drawn, which follows it), the ground shadows under moving objects and
/// whether glossy and metal surfaces get their per-pixel highlight and sky reflection.
/// A render scale above 1 supersamples through an offscreen picture filtered down; no level
/// uses it now, because on a software rasterizer that picture and its scaling pass cost
/// about as much as the whole Medium frame.
/// </summary>
public readonly record struct QualityProfile(string Name, float RenderScale, float DrawDistance, bool BlobShadows, bool Highlights)
{
    // Low draws at the window's own size: on a software rasterizer the offscreen picture and
    // its scaling pass cost more than the pixels they save. The shorter view does the saving,
    // and every lit surface is shaded like rough paint (light per vertex, no highlight): the
    // per-pixel highlight is what a software rasterizer pays most for after the triangles.
    public static readonly QualityProfile Low = new("Low", 1f, 150f, false, false);
    public static readonly QualityProfile Medium = new("Medium", 1f, 320f, true, true);
    // High looks farther: a longer view with the fog pushed back and street detail drawn
    // 40 % farther, at the window's own size (occlusion by the blocks keeps the far city cheap).
    public static readonly QualityProfile High = new("High", 1f, 450f, true, true);

    /// <summary>
    /// True when a surface draws with the cheap matte shading (light per vertex, fog): rough
    /// non-metal lit surfaces always, every lit surface when the level has no highlights.
    /// Unlit surfaces (glowing lamps, signs) keep their own colour at every level.
    /// </summary>
    public bool DrawsMatte(float gloss, float metal, bool unlit) =>
        !unlit && (!Highlights
            || (Math.Clamp(gloss, 0f, 1f) < SurfaceRules.DiffuseOnlyGloss && Math.Clamp(metal, 0f, 1f) < SurfaceRules.MetalFrom));

    /// <summary>The profile for a quality index (0 Low, 1 Medium, 2 High); out-of-range indices clamp.</summary>
    public static QualityProfile ForLevel(int level) => level <= 0 ? Low : level == 1 ? Medium : High;
}
