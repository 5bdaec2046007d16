/*
 * Builds the shapes of one motorbike part by part, from boxes, beams, ellipsoids and rings. Each
 * public method fills a fresh MeshBuilder and hands it to the caller. Most take their anchor
 * points from the BikeGeometry and choose sizes by the model's style; Tyre and Rim take plain
 * sizes instead and build around the origin with the axle along X. No call leaves state behind for
 * the next, so parts can be built in any order. They do have to agree on numbers: Frame and Chrome
 * work out the same engine position, and Rim must overlap Tyre.
 */
using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Bike.Models;

/// <summary>
/// The low-poly panels of each bike style. Fixed parts are built in the bike's frame; the parts
/// that turn with the bars are built in the steering frame (fork axis along -Y, front axle at
/// (0, -fork length, 0)).
/// </summary>
internal static class BikeBodyBuilder
{
    /// <summary>Vertex colour of every part: each part's material supplies its colour.</summary>
    private static readonly Color Plain = Color.White;

    /// <summary>Painted panels fixed to the frame: tank, fairings, tail, side covers.</summary>
    public static MeshBuilder Paint(in BikeGeometry g)
    {
        var b = new MeshBuilder();
        var h = g.SteeringHead;
        var s = g.Seat;
        var r = g.RearAxle;
        // The tank fills the gap between steering head and seat, so it stretches with the
        // wheelbase. With h.Z = -0.40 and s.Z = 0.22 it runs from -0.30 to 0.04, which gives a
        // middle of -0.13 and a length of 0.34.
        float tankFront = h.Z + 0.1f;
        float tankBack = s.Z - 0.18f;
        float tankMid = (tankFront + tankBack) * 0.5f;
        // Keeps the box size positive even if a short bike brings the seat so far forward that the
        // two ends swap.
        float tankLength = MathF.Abs(tankBack - tankFront);
        // A style with no case here gets an empty builder, so a new style needs its own panels.
        // Bare Y numbers below are heights above the ground and stay put when the geometry
        // changes; offsets from h, s and r move with it.
        switch (g.Model.Style)
        {
            case BikeStyle.Sport:
                b.AddBox(new Vector3(0f, h.Y - 0.06f, tankMid), new Vector3(0.36f, 0.22f, tankLength), Pitch(-8f), Plain);
                // The nose panels take their pitch from the rake plus or minus a fixed trim, so
                // changing the fork angle turns them too.
                b.AddBox(h + new Vector3(0f, -0.06f, -0.1f), new Vector3(0.42f, 0.36f, 0.32f), Pitch(g.Model.Rake - 10f), Plain);
                b.AddBox(h + new Vector3(0f, 0.16f, -0.06f), new Vector3(0.3f, 0.02f, 0.2f), Pitch(g.Model.Rake + 20f), Plain);
                // This fairing spans heights 0.34 to 0.70 and the belly pan below it 0.25 to 0.35,
                // so they overlap by 0.01 and leave no gap.
                b.AddBox(new Vector3(0f, 0.52f, h.Z + 0.3f), new Vector3(0.46f, 0.36f, 0.56f), Plain);
                b.AddBox(new Vector3(0f, 0.3f, h.Z + 0.38f), new Vector3(0.32f, 0.1f, 0.42f), Plain);
                b.AddBox(new Vector3(0f, s.Y + 0.08f, s.Z + 0.36f), new Vector3(0.26f, 0.14f, 0.46f), Pitch(12f), Plain);
                break;
            case BikeStyle.Naked:
                b.AddBox(new Vector3(0f, h.Y - 0.05f, tankMid), new Vector3(0.4f, 0.24f, tankLength), Pitch(-6f), Plain);
                b.AddEllipsoid(new Vector3(0f, h.Y + 0.02f, tankMid - 0.05f), new Vector3(0.19f, 0.1f, tankLength * 0.45f), 4, 8, Plain);
                // Mirrored pair: a change on one side must be repeated on the other. Each cover is
                // 0.05 thick, so its inner face at X = 0.185 sinks into the tank, whose half width
                // is 0.2.
                b.AddBox(new Vector3(0.21f, h.Y - 0.22f, h.Z + 0.14f), new Vector3(0.05f, 0.22f, 0.24f), Pitch(-15f), Plain);
                b.AddBox(new Vector3(-0.21f, h.Y - 0.22f, h.Z + 0.14f), new Vector3(0.05f, 0.22f, 0.24f), Pitch(-15f), Plain);
                b.AddBox(new Vector3(0f, s.Y + 0.04f, s.Z + 0.34f), new Vector3(0.22f, 0.1f, 0.34f), Pitch(14f), Plain);
                break;
            case BikeStyle.Cruiser:
                // Placed from the steering head alone: with a Z radius of 0.32 it reaches from h.Z
                // + 0.04 to h.Z + 0.68, wherever the seat is.
                b.AddEllipsoid(new Vector3(0f, h.Y - 0.08f, h.Z + 0.36f), new Vector3(0.2f, 0.13f, 0.32f), 5, 10, Plain);
                b.AddBox(new Vector3(0.15f, 0.5f, s.Z - 0.12f), new Vector3(0.04f, 0.2f, 0.26f), Plain);
                b.AddBox(new Vector3(-0.15f, 0.5f, s.Z - 0.12f), new Vector3(0.04f, 0.2f, 0.26f), Plain);
                // Rear fender, 0.06 outside the tyre. It sweeps 140 degrees in six pieces of about
                // 23 degrees, from low in front of the wheel over the top to low behind it.
                Arc(b, r, g.Model.RearWheelRadius + 0.06f, 0.24f, 25f, 165f, 6);
                break;
            case BikeStyle.Enduro:
                b.AddBox(new Vector3(0f, h.Y - 0.1f, h.Z + 0.3f), new Vector3(0.3f, 0.2f, 0.4f), Pitch(-10f), Plain);
                b.AddBox(new Vector3(0.17f, h.Y - 0.22f, h.Z + 0.22f), new Vector3(0.03f, 0.26f, 0.3f), Pitch(-20f), Plain);
                b.AddBox(new Vector3(-0.17f, h.Y - 0.22f, h.Z + 0.22f), new Vector3(0.03f, 0.26f, 0.3f), Pitch(-20f), Plain);
                b.AddBox(new Vector3(0.15f, s.Y - 0.12f, s.Z + 0.22f), new Vector3(0.02f, 0.16f, 0.3f), Plain);
                b.AddBox(new Vector3(-0.15f, s.Y - 0.12f, s.Z + 0.22f), new Vector3(0.02f, 0.16f, 0.3f), Plain);
                // The tail starts at the seat but ends at a point measured from the rear axle.
                // Taillight puts the Enduro lamp at r.Z + 0.36, just short of this end at r.Z +
                // 0.38, so move the two together.
                b.AddBeam(new Vector3(0f, s.Y - 0.03f, s.Z + 0.25f), new Vector3(0f, s.Y + 0.05f, r.Z + 0.38f), 0.16f, 0.02f, Plain);
                break;
            case BikeStyle.CafeRacer:
                // Lengthening by 0.06 and shifting back by 0.02 moves the front edge forward by
                // 0.01 and the rear edge back by 0.05, towards the seat.
                b.AddBox(new Vector3(0f, h.Y - 0.04f, tankMid + 0.02f), new Vector3(0.34f, 0.2f, tankLength + 0.06f), Plain);
                b.AddEllipsoid(new Vector3(0f, h.Y + 0.04f, tankMid), new Vector3(0.17f, 0.08f, tankLength * 0.5f), 4, 8, Plain);
                b.AddBox(new Vector3(0f, s.Y + 0.08f, s.Z + 0.28f), new Vector3(0.28f, 0.16f, 0.2f), Plain);
                b.AddEllipsoid(new Vector3(0f, s.Y + 0.12f, s.Z + 0.36f), new Vector3(0.14f, 0.08f, 0.12f), 4, 8, Plain);
                break;
            case BikeStyle.Scooter:
                b.AddBox(new Vector3(0f, 0.62f, h.Z + 0.16f), new Vector3(0.46f, 0.62f, 0.08f), Pitch(g.Model.Rake - 8f), Plain);
                b.AddBox(new Vector3(0f, 0.92f, h.Z + 0.02f), new Vector3(0.34f, 0.3f, 0.16f), Pitch(g.Model.Rake), Plain);
                // Floorboard, centred 0.05 behind the midpoint of head and seat. Its length is
                // fixed, so a longer wheelbase widens the gaps at its ends.
                b.AddBox(new Vector3(0f, 0.3f, (h.Z + s.Z) * 0.5f + 0.05f), new Vector3(0.42f, 0.07f, 0.62f), Plain);
                b.AddEllipsoid(new Vector3(0f, 0.55f, r.Z - 0.16f), new Vector3(0.25f, 0.22f, 0.46f), 5, 10, Plain);
                b.AddBox(new Vector3(0f, 0.46f, r.Z - 0.35f), new Vector3(0.4f, 0.26f, 0.4f), Plain);
                break;
        }

        return b;
    }

    /// <summary>The front fender, which turns with the bars.</summary>
    public static MeshBuilder FrontFender(in BikeGeometry g)
    {
        var b = new MeshBuilder();
        // In the steering frame the axle lies at Y = -f, so the tyre's top, measured along the
        // fork, is at -f + radius. The Enduro fender sits 0.22 above that: with f = 0.7 and a
        // radius of 0.33, at Y = -0.15.
        float f = g.ForkLength;
        float radius = g.Model.FrontWheelRadius;
        if (g.Model.Style == BikeStyle.Enduro)
        {
            // Dirt bikes carry the fender high, clear of the mud.
            b.AddBox(new Vector3(0f, -f + radius + 0.22f, -0.08f), new Vector3(0.16f, 0.03f, 0.5f), Pitch(-12f), Plain);
            // Leaves before the arc below, which would add a second fender close to the wheel.
            return b;
        }

        // Angles count from this frame's own forward axis, so 90 degrees points up along the fork.
        // Five pieces share 115 degrees, 23 each.
        Arc(b, new Vector3(0f, -f, 0f), radius + 0.05f, g.Model.TyreWidth + 0.05f, 35f, 150f, 5);
        return b;
    }

    /// <summary>Frame rails, engine, swingarm: dark, unpainted.</summary>
    public static MeshBuilder Frame(in BikeGeometry g)
    {
        var b = new MeshBuilder();
        var h = g.SteeringHead;
        var p = g.SwingarmPivot;
        var r = g.RearAxle;
        var s = g.Seat;
        // Engine centre: halfway between steering head and swingarm pivot, then 0.04 back. With
        // h.Z = -0.40 and p.Z = 0.14 that is -0.13 + 0.04 = -0.09.
        float engineZ = (h.Z + p.Z) * 0.5f + 0.04f;
        bool scooter = g.Model.Style == BikeStyle.Scooter;
        if (!scooter)
        {
            b.AddBeam(h + new Vector3(0.1f, -0.05f, 0f), p + new Vector3(0.11f, 0.1f, 0f), 0.05f, 0.07f, Plain);
            b.AddBeam(h + new Vector3(-0.1f, -0.05f, 0f), p + new Vector3(-0.11f, 0.1f, 0f), 0.05f, 0.07f, Plain);
            // Down tube. Its foot at engineZ - 0.22 is the front face of the 0.44 long engine
            // block, so the two meet at any wheelbase.
            b.AddBeam(h + new Vector3(0f, -0.08f, 0.02f), new Vector3(0f, 0.26f, engineZ - 0.22f), 0.05f, 0.05f, Plain);
            b.AddBeam(p + new Vector3(0f, 0.12f, 0f), new Vector3(0f, s.Y - 0.08f, s.Z + 0.4f), 0.06f, 0.04f, Plain);
            // The swingarm's arms keep the same X offset from pivot to axle, which leaves a
            // straight slot for the rear wheel; a much wider tyre would cut into them.
            b.AddBeam(p + new Vector3(0.12f, 0f, 0f), r + new Vector3(0.12f, 0f, 0f), 0.05f, 0.08f, Plain);
            b.AddBeam(p + new Vector3(-0.12f, 0f, 0f), r + new Vector3(-0.12f, 0f, 0f), 0.05f, 0.08f, Plain);
            b.AddBox(new Vector3(0f, 0.44f, engineZ), new Vector3(0.34f, 0.32f, 0.44f), Plain);
            if (g.Model.Style == BikeStyle.Cruiser)
            {
                // V-twin: two cylinders leaning apart.
                b.AddBox(new Vector3(0f, 0.66f, engineZ - 0.12f), new Vector3(0.2f, 0.26f, 0.16f), Pitch(-28f), Plain);
                b.AddBox(new Vector3(0f, 0.66f, engineZ + 0.12f), new Vector3(0.2f, 0.26f, 0.16f), Pitch(28f), Plain);
            }
            else
            {
                b.AddBox(new Vector3(0f, 0.64f, engineZ - 0.06f), new Vector3(0.3f, 0.16f, 0.24f), Pitch(-18f), Plain);
            }
        }
        else
        {
            // Scooters hide the frame; the engine swings with the rear wheel.
            b.AddBox(new Vector3(0.08f, r.Y + 0.02f, r.Z - 0.25f), new Vector3(0.16f, 0.18f, 0.5f), Plain);
            b.AddBeam(new Vector3(0f, 0.3f, h.Z + 0.1f), h + new Vector3(0f, -0.2f, 0.06f), 0.08f, 0.08f, Plain);
        }

        // Seat.
        float seatLength = g.Model.Style switch
        {
            BikeStyle.Enduro => 0.7f,
            BikeStyle.Scooter => 0.6f,
            BikeStyle.Cruiser => 0.42f,
            _ => 0.48f,
        };
        float seatWidth = g.Model.Style == BikeStyle.Cruiser ? 0.36f : 0.28f;
        // The centre lies a fifth of the length behind the seat point, so 30 percent of the seat
        // is ahead of it and 70 percent behind: at 0.7 long, from s.Z - 0.21 to s.Z + 0.49. The
        // top surface ends up 0.005 above s.Y, close to the height where the rider sits.
        b.AddBox(new Vector3(0f, s.Y - 0.04f, s.Z + seatLength * 0.2f), new Vector3(seatWidth, 0.09f, seatLength), Plain);
        return b;
    }

    /// <summary>Exhaust pipes and silencers.</summary>
    public static MeshBuilder Chrome(in BikeGeometry g, out Vector3 outlet)
    {
        var b = new MeshBuilder();
        var h = g.SteeringHead;
        var p = g.SwingarmPivot;
        var r = g.RearAxle;
        var s = g.Seat;
        // Must stay the same formula as in Frame, or the pipes no longer start at the engine.
        float engineZ = (h.Z + p.Z) * 0.5f + 0.04f;
        // Each branch has to set outlet, a point in the bike's frame just behind the end of the
        // pipe. It is written out per style and not derived from the last beam, so moving a pipe
        // means moving its outlet as well. The pipes all run on the +X side, the bike's right.
        switch (g.Model.Style)
        {
            case BikeStyle.Sport:
                b.AddBeam(new Vector3(0.05f, 0.3f, engineZ - 0.2f), new Vector3(0.1f, 0.26f, p.Z), 0.06f, 0.06f, Plain);
                // Starts at the exact point where the header pipe ends, which keeps the joint
                // closed; change both points together.
                b.AddBeam(new Vector3(0.1f, 0.26f, p.Z), new Vector3(0.16f, s.Y - 0.2f, s.Z + 0.45f), 0.11f, 0.13f, Plain);
                outlet = new Vector3(0.17f, s.Y - 0.16f, s.Z + 0.5f);
                break;
            case BikeStyle.Enduro:
                b.AddBeam(new Vector3(0.12f, 0.62f, engineZ - 0.1f), new Vector3(0.16f, s.Y - 0.12f, s.Z + 0.05f), 0.05f, 0.05f, Plain);
                b.AddBeam(new Vector3(0.16f, s.Y - 0.12f, s.Z + 0.05f), new Vector3(0.17f, s.Y - 0.05f, s.Z + 0.5f), 0.09f, 0.09f, Plain);
                outlet = new Vector3(0.17f, s.Y - 0.04f, s.Z + 0.52f);
                break;
            case BikeStyle.Cruiser:
                b.AddBeam(new Vector3(0.14f, 0.3f, engineZ - 0.1f), new Vector3(0.2f, 0.28f, r.Z + 0.32f), 0.07f, 0.07f, Plain);
                b.AddBeam(new Vector3(0.14f, 0.4f, engineZ + 0.1f), new Vector3(0.2f, 0.38f, r.Z + 0.3f), 0.07f, 0.07f, Plain);
                // Two pipes but a single outlet, placed behind the lower one, which ends at r.Z +
                // 0.32.
                outlet = new Vector3(0.2f, 0.3f, r.Z + 0.34f);
                break;
            case BikeStyle.Scooter:
                b.AddBeam(new Vector3(0.16f, r.Y + 0.05f, r.Z - 0.3f), new Vector3(0.18f, r.Y + 0.1f, r.Z + 0.1f), 0.1f, 0.1f, Plain);
                outlet = new Vector3(0.18f, r.Y + 0.1f, r.Z + 0.12f);
                break;
            // Serves Naked and CafeRacer, and gives a style without its own case a usable pipe and
            // outlet.
            default:
                b.AddBeam(new Vector3(0.08f, 0.32f, engineZ - 0.2f), new Vector3(0.16f, 0.32f, p.Z + 0.05f), 0.06f, 0.06f, Plain);
                b.AddBeam(new Vector3(0.16f, 0.32f, p.Z + 0.05f), new Vector3(0.19f, 0.42f, r.Z + 0.05f), 0.1f, 0.1f, Plain);
                outlet = new Vector3(0.19f, 0.43f, r.Z + 0.08f);
                break;
        }

        return b;
    }

    /// <summary>Fork legs, yoke and handlebar in the steering frame.</summary>
    public static MeshBuilder Forks(in BikeGeometry g)
    {
        var b = new MeshBuilder();
        float f = g.ForkLength;
        // Half the distance between the fork legs. The yoke below is 0.08 wider than the full
        // distance, so it reaches 0.04 past each leg's centre line.
        float spread = g.Model.Style == BikeStyle.Cruiser ? 0.13f : 0.1f;
        b.AddBeam(new Vector3(spread, 0.04f, 0f), new Vector3(spread, -f, 0f), 0.05f, 0.05f, Plain);
        b.AddBeam(new Vector3(-spread, 0.04f, 0f), new Vector3(-spread, -f, 0f), 0.05f, 0.05f, Plain);
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(spread * 2f + 0.08f, 0.05f, 0.09f), Plain);
        float barWidth = g.Model.Style switch
        {
            BikeStyle.Cruiser => 0.9f,
            BikeStyle.Enduro => 0.82f,
            BikeStyle.Sport or BikeStyle.CafeRacer => 0.6f,
            _ => 0.74f,
        };
        // Measured from the top of the forks, so the negative value puts the bar slightly below
        // it.
        float barHeight = g.Model.Style switch
        {
            BikeStyle.Sport or BikeStyle.CafeRacer => -0.02f,
            BikeStyle.Cruiser => 0.18f,
            _ => 0.1f,
        };
        b.AddCylinderAlong(new Vector3(0f, barHeight, 0.06f), Vector3.UnitX, 0.018f, barWidth, 6, Plain);
        // Grips sit at 45 percent of the bar width on each side and so follow the bar. At a width
        // of 0.6 the centre is 0.27 and the grip reaches 0.32, covering the bar's end at 0.30.
        b.AddBox(new Vector3(barWidth * 0.45f, barHeight, 0.06f), new Vector3(0.1f, 0.045f, 0.045f), Plain);
        b.AddBox(new Vector3(-barWidth * 0.45f, barHeight, 0.06f), new Vector3(0.1f, 0.045f, 0.045f), Plain);
        return b;
    }

    /// <summary>
    /// Uses nothing from the geometry but the style: positions are fixed offsets from the part's
    /// own origin, unlike the taillight, which is placed in the bike's frame.
    /// </summary>
    public static MeshBuilder Headlight(in BikeGeometry g)
    {
        var b = new MeshBuilder();
        if (g.Model.Style is BikeStyle.Sport)
        {
            // Twin slits in the nose of the fairing.
            b.AddBox(new Vector3(0.09f, -0.04f, -0.3f), new Vector3(0.11f, 0.05f, 0.04f), Plain);
            b.AddBox(new Vector3(-0.09f, -0.04f, -0.3f), new Vector3(0.11f, 0.05f, 0.04f), Plain);
        }
        else
        {
            b.AddEllipsoid(new Vector3(0f, -0.1f, -0.14f), new Vector3(0.09f, 0.09f, 0.06f), 4, 10, Plain);
        }

        return b;
    }

    /// <summary>
    /// Anchors the lamp to whatever carries it: the rear axle's Z for Enduro, Cruiser and Scooter,
    /// the seat for the rest. On Sport, s.Z + 0.58 lands at the back edge of the tail panel, which
    /// is centred at s.Z + 0.36 and 0.46 long.
    /// </summary>
    public static MeshBuilder Taillight(in BikeGeometry g)
    {
        var b = new MeshBuilder();
        var s = g.Seat;
        float z = g.Model.Style switch
        {
            BikeStyle.Enduro => g.RearAxle.Z + 0.36f,
            BikeStyle.Cruiser => g.RearAxle.Z + 0.28f,
            BikeStyle.Scooter => g.RearAxle.Z + 0.28f,
            _ => s.Z + 0.58f,
        };
        // The Cruiser lamp takes its height from the axle too, so it does not rise with the seat.
        float y = g.Model.Style is BikeStyle.Cruiser ? g.RearAxle.Y + 0.42f : s.Y + 0.06f;
        b.AddBox(new Vector3(0f, y, z), new Vector3(0.12f, 0.04f, 0.03f), Plain);
        return b;
    }

    /// <summary>Tyre: a fat ring around the X axis.</summary>
    public static MeshBuilder Tyre(float radius, float width)
    {
        var b = new MeshBuilder();
        // The inner wall at 0.74 of the radius lies inside Rim's outer wall at 0.75, so no gap
        // opens between them. For a radius of 0.3 that is 0.222 against 0.225.
        b.AddRing(Vector3.Zero, Vector3.UnitX, radius * 0.74f, radius, width, 18, Plain);
        return b;
    }

    /// <summary>Rim band, hub, spokes and a brake disc: the part the paint shop colours "Rim".</summary>
    public static MeshBuilder Rim(float radius, float width, int spokes)
    {
        var b = new MeshBuilder();
        b.AddRing(Vector3.Zero, Vector3.UnitX, radius * 0.66f, radius * 0.75f, width * 0.72f, 18, Plain);
        b.AddCylinderAlong(Vector3.Zero, Vector3.UnitX, 0.055f, width * 0.9f, 8, Plain);
        // Raising the count to at least three also keeps the division in the loop away from zero.
        int count = Math.Max(spokes, 3);
        float spokeWidth = count > 8 ? 0.008f : 0.035f;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var dir = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            // Above eight, the spokes are thin wires that start alternately 0.03 to either side of
            // the hub's middle and lean in to the rim's centre line. Up to eight, they are broad
            // arms in the wheel's central plane.
            float side = count > 8 ? ((i & 1) == 0 ? 0.03f : -0.03f) : 0f;
            // Both ends are buried: the spoke starts at 0.05, inside the hub's radius of 0.055,
            // and ends at 0.67 of the wheel radius, just past the rim band's inner wall at 0.66.
            b.AddBeam(dir * 0.05f + new Vector3(side, 0f, 0f), dir * radius * 0.67f, count > 8 ? 0.008f : width * 0.25f, spokeWidth, Plain);
        }

        // Brake disc on the -X side only, at 0.42 of the width, so it stays within the hub, which
        // reaches 0.45.
        b.AddRing(new Vector3(-width * 0.42f, 0f, 0f), Vector3.UnitX, radius * 0.28f, radius * 0.5f, 0.01f, 14, Plain);
        return b;
    }

    /// <summary>A fender arc: boxes around an axle in the YZ plane, from angle a0 to a1 (0 is straight forward).</summary>
    private static void Arc(MeshBuilder b, Vector3 axle, float radius, float width, float a0, float a1, int pieces)
    {
        for (int i = 0; i < pieces; i++)
        {
            // Each piece ends at the angle where the next one starts, so the chain has no breaks.
            float t0 = (a0 + (a1 - a0) * i / pieces) * MathF.PI / 180f;
            float t1 = (a0 + (a1 - a0) * (i + 1) / pieces) * MathF.PI / 180f;
            // The minus on the cosine turns angle 0 to forward -Z; 90 degrees is then straight up
            // and 180 straight back.
            var p0 = axle + new Vector3(0f, MathF.Sin(t0), -MathF.Cos(t0)) * radius;
            var p1 = axle + new Vector3(0f, MathF.Sin(t1), -MathF.Cos(t1)) * radius;
            // A straight piece cuts inside the circle at its middle. For a radius of 0.36 and 23
            // degree pieces it dips to about 0.353, so fewer pieces or a smaller radius eat into
            // the tyre clearance.
            b.AddBeam(p0, p1, width, 0.02f, Plain);
        }
    }

    /// <summary>
    /// Positive degrees lift the front end (-Z) and tip the top backwards, the same way the rake
    /// leans the fork; negative degrees lower the front.
    /// </summary>
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
}
