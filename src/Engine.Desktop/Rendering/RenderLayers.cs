namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>Parts of the world the renderer draws, to switch off one at a time when measuring.</summary>
[Flags]
public enum RenderLayers
{
    None = 0,
    Sky = 1,

    /// <summary>Merged static geometry drawn with the matte program (streets, pavements, most blocks).</summary>
    StaticMatte = 2,

    /// <summary>Merged static geometry with highlights (glass facades, metal, water) or unlit glow.</summary>
    StaticShiny = 4,

    /// <summary>Moving and non-static meshes: the bike, the traffic, props.</summary>
    Dynamic = 8,

    /// <summary>See-through and glowing meshes, sorted far to near.</summary>
    Transparent = 16,

    /// <summary>Ground sprites, blob shadows and particles.</summary>
    Billboards = 32,

    Text = 64,
    All = Sky | StaticMatte | StaticShiny | Dynamic | Transparent | Billboards | Text,
}
