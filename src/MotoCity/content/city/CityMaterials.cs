using MotoCity.Engine.Rendering;

namespace MotoCity.Content.City;

/// <summary>
/// The shared materials of the city. Few materials keep draw calls down: static geometry of
/// one material is merged per chunk, and colour variety comes from vertex colours.
/// </summary>
public sealed class CityMaterials
{
    public CityMaterials()
    {
        Road = Textured("Road", CityTextures.Road, gloss: 0.15f);
        Crossing = Textured("Crossing", CityTextures.Crossing, gloss: 0.15f);
        Pavement = Textured("Pavement", CityTextures.Pavement, gloss: 0.1f);
        Grass = Textured("Grass", CityTextures.Grass, gloss: 0.05f, color: new Color(0.45f, 0.68f, 0.33f));
        Lot = Textured("ParkingLot", CityTextures.Lot, gloss: 0.15f);
        Office = Textured("Office", CityTextures.Office, gloss: 0.55f);
        Residential = Textured("Residential", CityTextures.Residential, gloss: 0.3f);
        Shop = Textured("Shop", CityTextures.Shop, gloss: 0.4f);
        Solid = new Material("Solid") { Color = Color.White };
        Solid.SetFloat(Material.Glossiness, 0.25f);
        Metal = new Material("Metal") { Color = new Color(0.55f, 0.58f, 0.62f) };
        Metal.SetFloat(Material.Glossiness, 0.7f);
        Metal.SetFloat(Material.Metallic, 0.8f);
        Foliage = new Material("Foliage") { Color = Color.White };
        Foliage.SetFloat(Material.Glossiness, 0.05f);
        Glow = new Material("Glow", ShaderKind.Unlit) { Color = Color.White };
        Marker = new Material("Marker", ShaderKind.Transparent) { Color = new Color(1f, 0.48f, 0.1f, 0.45f) };
        Water = new Material("Water") { Color = new Color(0.16f, 0.45f, 0.62f) };
        Water.SetFloat(Material.Glossiness, 0.9f);
        Water.SetFloat(Material.Metallic, 0.2f);
    }

    public Material Road { get; }

    public Material Crossing { get; }

    public Material Pavement { get; }

    public Material Grass { get; }

    public Material Lot { get; }

    public Material Office { get; }

    public Material Residential { get; }

    public Material Shop { get; }

    /// <summary>Plain lit surfaces coloured by their vertices (roofs, props, platforms).</summary>
    public Material Solid { get; }

    public Material Metal { get; }

    public Material Foliage { get; }

    /// <summary>Unlit, for lamps that glow.</summary>
    public Material Glow { get; }

    /// <summary>See-through glowing volumes (mission markers, checkpoint gates).</summary>
    public Material Marker { get; }

    public Material Water { get; }

    private static Material Textured(string name, Texture2D texture, float gloss, Color? color = null)
    {
        var m = new Material(name) { Color = color ?? Color.White };
        m.SetTexture(Material.MainTexture, texture);
        m.SetFloat(Material.Glossiness, gloss);
        return m;
    }
}
