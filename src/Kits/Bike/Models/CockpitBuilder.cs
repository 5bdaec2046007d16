using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Bike.Models;

/// <summary>
/// What a rider sees of the bike from the helmet: the top of the tank, the instrument
/// cluster with its speedometer, and the bars with grips and mirrors. Built in the cockpit's
/// frame: origin at the dial's centre, forward -Z, the eye 0.32 m above and 0.66 m behind it.
/// </summary>
internal static class CockpitBuilder
{
    private static readonly Color Plain = Color.White;

    /// <summary>Tank top and fairing edge, in the bike's paint.</summary>
    public static MeshBuilder Tank()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.27f, 0.3f), new Vector3(0.28f, 0.08f, 0.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f), Plain);
        b.AddBox(new Vector3(0f, -0.09f, -0.06f), new Vector3(0.36f, 0.05f, 0.08f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f), Plain);
        return b;
    }

    /// <summary>The cluster's dark housing.</summary>
    public static MeshBuilder Housing()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.015f, 0f), new Vector3(0.19f, 0.085f, 0.04f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f), Plain);
        b.AddBox(new Vector3(0.05f, -0.02f, 0.022f), new Vector3(0.05f, 0.03f, 0.006f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f), new Color(0.25f, 0.75f, 0.95f));
        return b;
    }

    /// <summary>The speedometer's lit face.</summary>
    public static MeshBuilder Dial()
    {
        var b = new MeshBuilder();
        var axis = Vector3.Normalize(new Vector3(0f, 0.48f, 0.88f));
        b.AddCylinderAlong(new Vector3(-0.035f, -0.012f, 0.024f), axis, 0.034f, 0.006f, 14, Plain);
        return b;
    }

    /// <summary>The needle, pivoting about its own origin in the dial's plane.</summary>
    public static MeshBuilder Needle()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.014f, 0f), new Vector3(0.004f, 0.028f, 0.003f), Plain);
        return b;
    }

    /// <summary>Bars across, grips at the ends, the clamp and two mirrors.</summary>
    public static MeshBuilder Bars()
    {
        var b = new MeshBuilder();
        b.AddCylinderAlong(new Vector3(0f, -0.1f, 0.1f), Vector3.UnitX, 0.011f, 0.6f, 6, Plain);
        b.AddBox(new Vector3(0f, -0.1f, 0.1f), new Vector3(0.07f, 0.03f, 0.04f), Plain);
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBeam(new Vector3(0.21f * side, -0.09f, 0.08f), new Vector3(0.26f * side, 0.01f, 0.02f), 0.008f, 0.008f, Plain);
            b.AddBox(new Vector3(0.27f * side, 0.025f, 0.01f), new Vector3(0.07f, 0.035f, 0.01f), Plain);
        }

        return b;
    }

    public static MeshBuilder Grips()
    {
        var b = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddCylinderAlong(new Vector3(0.33f * side, -0.1f, 0.1f), Vector3.UnitX, 0.018f, 0.11f, 8, Plain);
        }

        return b;
    }
}
