/*
 * Turns a body style and a paint colour into a finished mesh. Build looks up the outer size, sends
 * the style to the car, bus or truck recipe, and each recipe adds its parts to one shared
 * MeshBuilder before ToMesh packs them. The recipes work in half extents, hx across and hz along,
 * so the front face lies at -hz. Parts overlap or stand a few centimetres proud of each other,
 * because faces in the same plane would flicker.
 */
using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Traffic.Models;

/// <summary>
/// Low-poly traffic bodies built from boxes and tapered blocks, colours baked into the
/// vertices so every car shares one material. Origin on the ground at the centre, front -Z.
/// </summary>
internal static class CarModels
{
    /// <summary>
    /// These part colours are the same on every vehicle; only the paint passed to Build varies.
    /// </summary>
    private static readonly Color Glass = new(0.13f, 0.17f, 0.23f);
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Trim = new(0.18f, 0.18f, 0.2f);
    private static readonly Color HeadLight = new(1f, 0.97f, 0.85f);
    private static readonly Color TailLight = new(0.85f, 0.08f, 0.1f);
    private static readonly Color TaxiSign = new(1f, 0.98f, 0.9f);

    /// <summary>Paint colours of city traffic: saturated but not garish, plus the usual greys.</summary>
    public static readonly Color[] Paints =
    {
        Color.FromBytes(0xE8, 0xEA, 0xEE), // white
        Color.FromBytes(0x2B, 0x2F, 0x38), // graphite
        Color.FromBytes(0x9A, 0xA3, 0xB0), // silver
        Color.FromBytes(0xC8, 0x3A, 0x3A), // red
        Color.FromBytes(0x2F, 0x6F, 0xD6), // blue
        Color.FromBytes(0x2E, 0x9E, 0x6B), // green
        Color.FromBytes(0xE3, 0x8B, 0x2C), // orange
        Color.FromBytes(0x7A, 0x4F, 0xC4), // purple
        Color.FromBytes(0x1F, 0xB5, 0xC9), // teal
        Color.FromBytes(0x6B, 0x4A, 0x33), // brown
    };

    /// <summary>
    /// Kept apart from Paints. Build uses it only on the roof sign, so a yellow taxi body needs
    /// this colour passed in as the paint.
    /// </summary>
    public static readonly Color TaxiYellow = Color.FromBytes(0xF5, 0xC2, 0x2E);

    /// <summary>
    /// Makes a new mesh on every call and caches nothing, so a caller that wants to share meshes
    /// has to keep them.
    /// </summary>
    public static Mesh Build(CarShape shape, Color paint)
    {
        var d = CarDimensions.Of(shape);
        var b = new MeshBuilder();
        switch (shape)
        {
            case CarShape.Bus:
                BuildBus(b, d, paint);
                break;
            case CarShape.Truck:
                BuildTruck(b, d, paint);
                break;
            case CarShape.Van:
                BuildCar(b, d, paint, wheel: 0.36f, bodyTop: 1.05f, hood: 0.7f, trunk: 0.15f, slopeFront: 0.45f, slopeBack: 0.05f);
                break;
            case CarShape.Hatchback:
                BuildCar(b, d, paint, wheel: 0.32f, bodyTop: 0.8f, hood: 0.9f, trunk: 0.25f, slopeFront: 0.55f, slopeBack: 0.2f);
                break;
            case CarShape.Suv:
                BuildCar(b, d, paint, wheel: 0.4f, bodyTop: 1.0f, hood: 1.05f, trunk: 0.3f, slopeFront: 0.4f, slopeBack: 0.1f);
                break;
            case CarShape.Taxi:
                // The roof is lowered by 0.2 m to make room for the sign: it ends at 1.4 m, the
                // sign fills 1.4 to 1.6 m, and the total still matches the taxi's listed height.
                BuildCar(b, d, paint, wheel: 0.33f, bodyTop: 0.82f, hood: 1.15f, trunk: 0.85f, slopeFront: 0.5f, slopeBack: 0.4f, roofDrop: 0.2f);
                float top = d.Height - 0.2f;
                b.AddBoxBetween(new Vector3(-0.35f, top, -0.2f), new Vector3(0.35f, top + 0.2f, 0.15f), TaxiSign, TaxiYellow);
                break;
            // Covers the sedan and any undefined value, matching the fallback in CarDimensions.Of.
            default:
                BuildCar(b, d, paint, wheel: 0.33f, bodyTop: 0.8f, hood: 1.2f, trunk: 0.9f, slopeFront: 0.55f, slopeBack: 0.45f);
                break;
        }

        return b.ToMesh($"Traffic {shape}");
    }

    /// <summary>
    /// Lower body, trim band and tapered cabin, for the four-wheeled styles other than bus and
    /// truck. Hood and trunk are the lengths left free before and behind the cabin; the slopes
    /// shorten its roof further. Together they must stay below the car's length, or the roof would
    /// turn inside out.
    /// </summary>
    private static void BuildCar(MeshBuilder b, CarDimensions d, Color paint, float wheel, float bodyTop, float hood, float trunk, float slopeFront, float slopeBack, float roofDrop = 0f)
    {
        float hx = d.Width * 0.5f;
        float hz = d.Length * 0.5f;
        float sill = wheel * 0.75f;
        float roof = d.Height - roofDrop;
        b.AddBoxBetween(new Vector3(-hx, sill, -hz), new Vector3(hx, bodyTop, hz), paint);
        // A dark band around the sill, 5 cm narrower than the body on each side but 4 cm longer at
        // each end, where it reads as bumpers.
        b.AddBoxBetween(new Vector3(-hx + 0.05f, sill - 0.12f, -hz - 0.04f), new Vector3(hx - 0.05f, sill + 0.12f, hz + 0.04f), Trim);

        // For the sedan, hz is 2.25, so the cabin base runs from -1.05 to 1.35 and its roof from
        // -0.5 to 0.9.
        float cz0 = -hz + hood;
        float cz1 = hz - trunk;
        b.AddTaperedBlock(
            bodyTop, roof,
            -hx + 0.06f, hx - 0.06f, cz0, cz1,
            -hx + 0.2f, hx - 0.2f, cz0 + slopeFront, cz1 - slopeBack,
            paint, Glass, Glass, Glass);

        AddLights(b, hx, hz, bodyTop - 0.25f);
        // Axles sit at most 0.85 m from the ends. Cars shorter than 4.25 m get less: the
        // hatchback's half length of 1.95 gives 0.78 m.
        AddWheels(b, hx, hz, wheel, Math.Min(0.85f, hz * 0.4f));
    }

    private static void BuildBus(MeshBuilder b, CarDimensions d, Color paint)
    {
        float hx = d.Width * 0.5f;
        float hz = d.Length * 0.5f;
        b.AddBoxBetween(new Vector3(-hx, 0.35f, -hz), new Vector3(hx, d.Height, hz), paint);
        // Window band along both sides and the windscreen.
        b.AddBoxBetween(new Vector3(-hx - 0.02f, 1.35f, -hz + 0.5f), new Vector3(hx + 0.02f, 2.45f, hz - 0.6f), Glass);
        // The windscreen stands 3 cm ahead of the front face, otherwise the painted body would
        // hide it.
        b.AddBoxBetween(new Vector3(-hx + 0.12f, 0.9f, -hz - 0.03f), new Vector3(hx - 0.12f, 2.55f, -hz + 0.2f), Glass);
        b.AddBoxBetween(new Vector3(-hx + 0.1f, 0.25f, -hz - 0.05f), new Vector3(hx - 0.1f, 0.5f, hz + 0.05f), Trim);
        AddLights(b, hx, hz, 0.7f);
        AddWheels(b, hx, hz, 0.48f, 1.7f);
    }

    private static void BuildTruck(MeshBuilder b, CarDimensions d, Color paint)
    {
        float hx = d.Width * 0.5f;
        float hz = d.Length * 0.5f;
        // The cab takes the first 2 m. With a half length of 3.75 it ends at -1.75, and the cargo
        // box starts 15 cm behind it.
        float cabEnd = -hz + 2.0f;
        // Cab with a sloped windscreen, then a pale cargo box.
        b.AddBoxBetween(new Vector3(-hx, 0.45f, -hz), new Vector3(hx, 1.4f, cabEnd), paint);
        // Only the front leans back, by 0.45 m. The rear wall stays upright and painted because it
        // faces the cargo box.
        b.AddTaperedBlock(1.4f, 2.45f, -hx + 0.05f, hx - 0.05f, -hz, cabEnd, -hx + 0.15f, hx - 0.15f, -hz + 0.45f, cabEnd, paint, Glass, Glass, paint);
        var cargo = Color.Lerp(paint, Color.White, 0.65f);
        b.AddBoxBetween(new Vector3(-hx, 0.6f, cabEnd + 0.15f), new Vector3(hx, d.Height, hz), cargo);
        // This chassis strip runs under both parts and bridges the gap between cab and cargo box.
        b.AddBoxBetween(new Vector3(-hx + 0.1f, 0.35f, -hz - 0.04f), new Vector3(hx - 0.1f, 0.6f, hz), Trim);
        AddLights(b, hx, hz, 0.8f);
        AddWheels(b, hx, hz, 0.46f, 1.2f);
    }

    /// <summary>
    /// Adds a mirrored pair at each end, with y as the lower edge. Each lamp sinks 2 cm into the
    /// body and sticks out 5 cm.
    /// </summary>
    private static void AddLights(MeshBuilder b, float hx, float hz, float y)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (hx - 0.35f);
            b.AddBoxBetween(new Vector3(x - 0.22f, y, -hz - 0.05f), new Vector3(x + 0.22f, y + 0.16f, -hz + 0.02f), HeadLight);
            b.AddBoxBetween(new Vector3(x - 0.2f, y, hz - 0.02f), new Vector3(x + 0.2f, y + 0.14f, hz + 0.05f), TailLight);
        }
    }

    /// <summary>
    /// The inset is the distance from each end to the axle. Hubs sit one radius above the ground,
    /// and the 0.28 m tyre centred 0.12 m inside the body side shows 2 cm outside it.
    /// </summary>
    private static void AddWheels(MeshBuilder b, float hx, float hz, float radius, float inset)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (int end = -1; end <= 1; end += 2)
            {
                b.AddWheel(new Vector3(side * (hx - 0.12f), radius, end * (hz - inset)), radius, 0.28f, Tyre);
            }
        }
    }

}
