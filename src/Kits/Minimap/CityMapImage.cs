using System.Numerics;
using MotoCity.Engine.Rendering;
using MotoCity.Kits.Traffic;

namespace MotoCity.Kits.Hud;

/// <summary>
/// A top-down picture of the whole city, north up, drawn once from the road network: dark
/// ground, lighter pavements, light roads. The minimap resamples it every frame.
/// </summary>
public sealed class CityMapImage
{
    public static readonly Color Outside = Color.FromBytes(0x0E, 0x13, 0x20);
    public static readonly Color Ground = Color.FromBytes(0x23, 0x2C, 0x40);
    public static readonly Color Pavement = Color.FromBytes(0x3C, 0x47, 0x5E);
    public static readonly Color Road = Color.FromBytes(0x9A, 0xA6, 0xBC);

    private const float Margin = 20f;

    public CityMapImage(RoadNetwork network, float pixelsPerMetre = 2f)
    {
        PixelsPerMetre = pixelsPerMetre;
        Origin = new Vector2(network.BoundsMin.X - Margin, network.BoundsMin.Z - Margin);
        Width = (int)MathF.Ceiling((network.BoundsMax.X - network.BoundsMin.X + 2f * Margin) * pixelsPerMetre);
        Height = (int)MathF.Ceiling((network.BoundsMax.Z - network.BoundsMin.Z + 2f * Margin) * pixelsPerMetre);
        Pixels = new uint[Width * Height];
        Array.Fill(Pixels, Pack(Outside));

        var min = network.BoundsMin;
        var max = network.BoundsMax;
        PaintArea(min, max, Ground);
        foreach (var segment in network.Segments)
        {
            // Centre to centre of the junctions so the streets cross cleanly.
            var d = segment.Direction;
            float reach = network.Junctions[0].BoxHalfSize;
            PaintStrip(segment.Start - d * reach, segment.End + d * reach, segment.TotalWidth, Pavement);
        }

        foreach (var segment in network.Segments)
        {
            var d = segment.Direction;
            float reach = network.Junctions[0].BoxHalfSize;
            PaintStrip(segment.Start - d * reach, segment.End + d * reach, segment.CarriagewayWidth, Road);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerMetre { get; }

    /// <summary>World x and z of the picture's top-left corner.</summary>
    public Vector2 Origin { get; }

    /// <summary>Row-major, the first row at the north edge; packed 8-bit red, green, blue, alpha (red lowest).</summary>
    public uint[] Pixels { get; }

    /// <summary>Paints an axis-aligned area of the ground plane (parks, parking lots, the parkour yard).</summary>
    public void PaintArea(Vector3 min, Vector3 max, Color color)
    {
        var centre = (min + max) * 0.5f;
        PaintStrip(new Vector3(min.X, 0f, centre.Z), new Vector3(max.X, 0f, centre.Z), MathF.Abs(max.Z - min.Z), color);
    }

    /// <summary>Paints a straight band of <paramref name="width"/> metres from a to b (ground plane), with soft edges.</summary>
    public void PaintStrip(Vector3 a, Vector3 b, float width, Color color)
    {
        var pa = ToPixel(a);
        var pb = ToPixel(b);
        float halfWidth = width * 0.5f * PixelsPerMetre;
        var axis = pb - pa;
        float length = axis.Length();
        if (length < 1e-4f)
        {
            return;
        }

        axis /= length;
        var normal = new Vector2(-axis.Y, axis.X);
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, pb.X) - halfWidth) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(pa.X, pb.X) + halfWidth) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, pb.Y) - halfWidth) - 1);
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, pb.Y) + halfWidth) + 1);
        bool opaque = color.A >= 1f;
        uint solid = Pack(color.WithAlpha(1f));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var rel = new Vector2(x + 0.5f, y + 0.5f) - pa;
                float along = Vector2.Dot(rel, axis);
                float across = MathF.Abs(Vector2.Dot(rel, normal));
                float outside = MathF.Max(MathF.Max(-along, along - length), across - halfWidth);
                float coverage = Math.Clamp(0.5f - outside, 0f, 1f);
                if (coverage >= 1f && opaque)
                {
                    // Inside the band an opaque colour simply replaces what was there.
                    Pixels[y * Width + x] = solid;
                }
                else if (coverage > 0f)
                {
                    ref uint dst = ref Pixels[y * Width + x];
                    dst = Pack(Color.Lerp(Unpack(dst), color, coverage * color.A).WithAlpha(1f));
                }
            }
        }
    }

    /// <summary>The picture's packed colour at a world point (nearest pixel), or the outside colour beyond its edge.</summary>
    public uint SamplePacked(float worldX, float worldZ)
    {
        int ix = (int)MathF.Floor((worldX - Origin.X) * PixelsPerMetre);
        int iy = (int)MathF.Floor((worldZ - Origin.Y) * PixelsPerMetre);
        return (uint)ix < (uint)Width && (uint)iy < (uint)Height ? Pixels[iy * Width + ix] : OutsidePacked;
    }

    public Color Sample(float worldX, float worldZ) => Unpack(SamplePacked(worldX, worldZ));

    public static uint Pack(Color c) =>
        Color.ToByte(c.R) | (uint)Color.ToByte(c.G) << 8 | (uint)Color.ToByte(c.B) << 16 | (uint)Color.ToByte(c.A) << 24;

    public static Color Unpack(uint packed) =>
        new(ByteToFloat[packed & 0xFF], ByteToFloat[(packed >> 8) & 0xFF], ByteToFloat[(packed >> 16) & 0xFF], ByteToFloat[packed >> 24]);

    private static readonly uint OutsidePacked = Pack(Outside);

    private static readonly float[] ByteToFloat = BuildByteTable();

    private static float[] BuildByteTable()
    {
        var table = new float[256];
        for (int i = 0; i < 256; i++)
        {
            table[i] = i / 255f;
        }

        return table;
    }

    private Vector2 ToPixel(Vector3 world) => new((world.X - Origin.X) * PixelsPerMetre, (world.Z - Origin.Y) * PixelsPerMetre);
}
