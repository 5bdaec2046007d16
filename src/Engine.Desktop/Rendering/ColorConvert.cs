/*
 * Maps engine colours channel by channel, through Color.ToByte for raylib or as unchanged floats
 * in R, G, B, A order.
 */
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>Our float colours to raylib's 8-bit ones.</summary>
public static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Color c) =>
        new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    public static System.Numerics.Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
