using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>The camera state one frame is drawn with, shared by the world's draw passes.</summary>
internal struct FrameView
{
    public Vector3 Position;
    public Vector3 Right;
    public Vector3 Up;
    public Vector3 Forward;
    public Frustum Frustum;
    public Vector3 FogColor;
    public float FogStart;
    public float FogEnd;

    /// <summary>0 near the camera, 1 where fog hides everything.</summary>
    public readonly float FogAt(Vector3 p)
    {
        float d = Vector3.Distance(p, Position);
        float f = Math.Clamp((d - FogStart) / MathF.Max(FogEnd - FogStart, 0.001f), 0f, 1f);
        return f * f * (3f - 2f * f);
    }

    /// <summary>A colour as fog at that point leaves it, in 8-bit channels.</summary>
    public readonly Raylib_cs.Color Fogged(Color c, Vector3 p)
    {
        float f = FogAt(p);
        var v = new Vector3(c.R, c.G, c.B);
        v += (FogColor - v) * f;
        return new Raylib_cs.Color(Color.ToByte(v.X), Color.ToByte(v.Y), Color.ToByte(v.Z), Color.ToByte(c.A));
    }

    /// <summary>Like <see cref="Fogged"/> for additive light, which fades out instead of turning fog-coloured.</summary>
    public readonly Raylib_cs.Color FadedByFog(Color c, Vector3 p)
    {
        float k = 1f - FogAt(p);
        return new Raylib_cs.Color(Color.ToByte(c.R * k), Color.ToByte(c.G * k), Color.ToByte(c.B * k), Color.ToByte(c.A * k));
    }
}
