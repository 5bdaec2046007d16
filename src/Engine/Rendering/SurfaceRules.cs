namespace MotoCity.Engine.Rendering;

/// <summary>How a static batch is shaded.</summary>
public enum BatchSurface
{
    /// <summary>With its own material's colour, texture, gloss and metal.</summary>
    Material,

    /// <summary>Merged rough surfaces: colours in the vertices, textures in the atlas, lit per vertex.</summary>
    Matte,

    /// <summary>Merged glossy, metal and unlit surfaces: as matte, plus gloss and metal per vertex.</summary>
    Shiny,
}

/// <summary>Which surfaces the cheap matte shading covers; the batcher and the renderer agree on it.</summary>
public static class SurfaceRules
{
    /// <summary>Below this "_Glossiness" a non-metal surface is drawn matte, without a highlight.</summary>
    public const float DiffuseOnlyGloss = 0.35f;

    /// <summary>From this "_Metallic" up a surface is drawn shiny whatever its gloss.</summary>
    public const float MetalFrom = 0.05f;

    public static bool IsMatte(Material material) =>
        material.Shader == ShaderKind.Lit && IsMatte(material.GetFloat(Material.Glossiness), material.GetFloat(Material.Metallic));

    /// <summary>A lit surface of this gloss and metal (each clamped to 0..1) is drawn matte.</summary>
    public static bool IsMatte(float gloss, float metal) =>
        Math.Clamp(gloss, 0f, 1f) < DiffuseOnlyGloss && Math.Clamp(metal, 0f, 1f) < MetalFrom;
}
