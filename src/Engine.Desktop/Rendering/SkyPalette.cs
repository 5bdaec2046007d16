using System.Numerics;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// The late-afternoon light of the city: a soft blue sky that pales to a warm haze at the
/// horizon (also the fog colour, so distant blocks melt into the sky), a warm low sun and a
/// cool sky fill with brown bounce light from the ground.
/// </summary>
internal static class SkyPalette
{
    public static readonly Vector3 Zenith = new(0.33f, 0.56f, 0.88f);
    public static readonly Vector3 Horizon = new(0.80f, 0.87f, 0.93f);
    public static readonly Vector3 BelowHorizon = new(0.74f, 0.79f, 0.83f);
    public static readonly Vector3 SunColor = new(1.00f, 0.90f, 0.76f);
    public static readonly Vector3 SkyLight = new(0.42f, 0.50f, 0.62f);
    public static readonly Vector3 GroundLight = new(0.30f, 0.27f, 0.24f);

    /// <summary>Where the sun shines from when the scene has no light: low in the south-west.</summary>
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.55f, -0.6f, 0.58f));

    public static Raylib_cs.Color ToColor(Vector3 c) =>
        new((byte)Math.Clamp(c.X * 255f, 0f, 255f), (byte)Math.Clamp(c.Y * 255f, 0f, 255f), (byte)Math.Clamp(c.Z * 255f, 0f, 255f), (byte)255);
}
