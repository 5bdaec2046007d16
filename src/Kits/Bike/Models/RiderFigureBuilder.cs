using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Bike.Models;

/// <summary>
/// A low-poly rider: legs in the pelvis frame (origin on the seat), torso and arms in the torso
/// frame (pivot at the hips), helmet in the head frame (pivot at the neck).
/// </summary>
internal static class RiderFigureBuilder
{
    /// <summary>Vertex colour of every part: each part's material supplies its colour.</summary>
    private static readonly Color Plain = Color.White;

    /// <summary>Neck position in the torso frame.</summary>
    public static readonly Vector3 Neck = new(0f, 0.58f, 0f);

    public static MeshBuilder Legs(in BikeGeometry g)
    {
        var b = new MeshBuilder();
        var peg = g.Footpeg - g.Seat;
        bool feetForward = g.Model.Style is BikeStyle.Cruiser or BikeStyle.Scooter;
        var knee = feetForward ? new Vector3(0.19f, 0.1f, -0.42f) : new Vector3(0.2f, 0.02f, -0.36f);
        var foot = feetForward ? new Vector3(0.17f, peg.Y + 0.05f, -0.55f) : new Vector3(0.17f, peg.Y, peg.Z);
        b.AddBox(new Vector3(0f, 0.06f, 0.02f), new Vector3(0.34f, 0.16f, 0.24f), Plain);
        for (int side = -1; side <= 1; side += 2)
        {
            var m = new Vector3(side, 1f, 1f);
            b.AddBeam(new Vector3(0.11f, 0.06f, 0f) * m, knee * m, 0.13f, 0.14f, Plain);
            b.AddBeam(knee * m, foot * m, 0.11f, 0.11f, Plain);
            b.AddBox(foot * m + new Vector3(0f, -0.02f, -0.06f), new Vector3(0.1f, 0.08f, 0.2f), Plain);
        }

        return b;
    }

    public static MeshBuilder Torso(in BikeGeometry g)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.32f, 0f), new Vector3(0.38f, 0.46f, 0.22f), Plain);
        b.AddBox(new Vector3(0f, 0.52f, 0f), new Vector3(0.44f, 0.1f, 0.24f), Plain);
        // Arms reach forward and down toward the grips, wider on a cruiser's bars.
        float reach = g.Model.Style is BikeStyle.Cruiser ? 0.3f : 0.24f;
        float forward = g.Model.Style is BikeStyle.Cruiser or BikeStyle.Scooter ? -0.42f : -0.48f;
        for (int side = -1; side <= 1; side += 2)
        {
            var shoulder = new Vector3(0.21f * side, 0.5f, 0f);
            var elbow = new Vector3((reach + 0.02f) * side, 0.34f, forward * 0.5f);
            var hand = new Vector3(reach * side, 0.26f, forward);
            b.AddBeam(shoulder, elbow, 0.1f, 0.1f, Plain);
            b.AddBeam(elbow, hand, 0.09f, 0.09f, Plain);
            b.AddBox(hand, new Vector3(0.08f, 0.07f, 0.1f), Plain);
        }

        return b;
    }

    public static MeshBuilder Helmet()
    {
        var b = new MeshBuilder();
        b.AddEllipsoid(new Vector3(0f, 0.14f, 0.01f), new Vector3(0.15f, 0.16f, 0.17f), 5, 10, Plain);
        b.AddBox(new Vector3(0f, 0.0f, 0f), new Vector3(0.1f, 0.08f, 0.1f), Plain);
        return b;
    }

    public static MeshBuilder Visor()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.15f, -0.15f), new Vector3(0.22f, 0.07f, 0.04f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f), Plain);
        return b;
    }
}
