/*
 * Holds the figures of a bike as an immutable record, together with the six presets of the
 * line-up. BikeFactory reads them once when it builds a template, using the same sizes for the
 * meshes, the collider and the controller's settings, so look and handling stay in step.
 * Properties a preset leaves out fall back to the defaults here. All must stay below the presets:
 * static initialisers run in textual order, and placed above them it would collect nulls. A new
 * preset joins the line-up only when it is added to All.
 */
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Bike;

/// <summary>
/// One drivable bike: its look (style, proportions, colours) and how it rides. The presets are
/// the game's line-up; <see cref="BikeFactory.CreateTemplate"/> turns one into a template.
/// </summary>
public sealed record BikeModel
{
    /// <summary>
    /// Names the template's root and prefixes its meshes and materials, so distinct names keep
    /// bikes apart when inspecting a scene.
    /// </summary>
    public string Name { get; init; } = "Bike";

    /// <summary>
    /// Falls back to Sport, the enum's first value, when not set.
    /// </summary>
    public BikeStyle Style { get; init; }

    /// <summary>km/h.</summary>
    public float TopSpeed { get; init; } = 160f;

    /// <summary>m/s² off the line at full throttle.</summary>
    public float Acceleration { get; init; } = 9f;

    /// <summary>m/s² at full brake.</summary>
    public float Braking { get; init; } = 10f;

    /// <summary>1 is a sport bike; higher turns tighter and grips harder.</summary>
    public float Handling { get; init; } = 1f;

    public int GearCount { get; init; } = 6;

    public float IdleRpm { get; init; } = 900f;

    /// <summary>kg, bike and rider.</summary>
    public float Mass { get; init; } = 220f;

    /// <summary>
    /// Metres between the axles. With both wheel radii it gives the hull's length, 2.04 with the
    /// defaults, and through its square the resistance to pitch and yaw.
    /// </summary>
    public float WheelBase { get; init; } = 1.42f;

    /// <summary>
    /// Metres. Sizes the tyre, rim, wheel marker and hull, and is also copied to the controller.
    /// </summary>
    public float FrontWheelRadius { get; init; } = 0.31f;

    public float RearWheelRadius { get; init; } = 0.31f;

    /// <summary>
    /// Only shapes the tyre and rim meshes; it is not passed to the controller, so a wider tyre
    /// does not grip more.
    /// </summary>
    public float TyreWidth { get; init; } = 0.16f;

    /// <summary>
    /// Metres. The collider's top lies 0.3 above it, so a higher seat also makes a taller hull.
    /// </summary>
    public float SeatHeight { get; init; } = 0.82f;

    /// <summary>Steering-head rake, degrees from vertical.</summary>
    public float Rake { get; init; } = 24f;

    public float ForkLength { get; init; } = 0.72f;

    /// <summary>
    /// Colours the paint and also tints the rider's jacket and helmet.
    /// </summary>
    public Color BodyColor { get; init; } = new(0.85f, 0.1f, 0.12f);

    public Color RimColor { get; init; } = new(0.15f, 0.15f, 0.17f);

    /// <summary>
    /// Used for the frame and for the cockpit's instrument housing.
    /// </summary>
    public Color FrameColor { get; init; } = new(0.2f, 0.2f, 0.22f);

    public int Spokes { get; init; } = 5;

    /// <summary>
    /// Sets no FrameColor and so takes the default dark grey; changing that default changes this
    /// bike.
    /// </summary>
    public static BikeModel Sport { get; } = new()
    {
        Name = "Vento RR", Style = BikeStyle.Sport, TopSpeed = 190f, Acceleration = 9.8f, Braking = 11f, Handling = 1f,
        GearCount = 6, IdleRpm = 1100f, Mass = 215f, WheelBase = 1.42f, FrontWheelRadius = 0.31f, RearWheelRadius = 0.32f,
        TyreWidth = 0.17f, SeatHeight = 0.84f, Rake = 24f, ForkLength = 0.74f, BodyColor = new(0.86f, 0.08f, 0.1f),
        RimColor = new(0.1f, 0.1f, 0.11f), Spokes = 3,
    };

    public static BikeModel Naked { get; } = new()
    {
        Name = "Street Fang", Style = BikeStyle.Naked, TopSpeed = 170f, Acceleration = 10.2f, Braking = 10.5f, Handling = 1.1f,
        GearCount = 6, IdleRpm = 1000f, Mass = 210f, WheelBase = 1.40f, FrontWheelRadius = 0.31f, RearWheelRadius = 0.32f,
        TyreWidth = 0.17f, SeatHeight = 0.82f, Rake = 25f, ForkLength = 0.74f, BodyColor = new(0.95f, 0.6f, 0.05f),
        RimColor = new(0.9f, 0.55f, 0.05f), FrameColor = new(0.12f, 0.12f, 0.13f), Spokes = 5,
    };

    /// <summary>
    /// The longest and heaviest preset: 1.66 + 0.34 + 0.32 = 2.32 m and 290 kg give a pitch inertia
    /// of about 153, against 92 for Sport, so it tips and turns more slowly under the same torque.
    /// </summary>
    public static BikeModel Cruiser { get; } = new()
    {
        Name = "Iron Road", Style = BikeStyle.Cruiser, TopSpeed = 150f, Acceleration = 7.6f, Braking = 9f, Handling = 0.8f,
        GearCount = 5, IdleRpm = 800f, Mass = 290f, WheelBase = 1.66f, FrontWheelRadius = 0.34f, RearWheelRadius = 0.32f,
        TyreWidth = 0.19f, SeatHeight = 0.68f, Rake = 32f, ForkLength = 0.9f, BodyColor = new(0.08f, 0.1f, 0.3f),
        RimColor = new(0.8f, 0.8f, 0.82f), FrameColor = new(0.08f, 0.08f, 0.09f), Spokes = 12,
    };

    /// <summary>
    /// Has the highest seat, 0.95, which puts the top of its hull at 1.25.
    /// </summary>
    public static BikeModel Enduro { get; } = new()
    {
        Name = "Dust Devil", Style = BikeStyle.Enduro, TopSpeed = 135f, Acceleration = 9.2f, Braking = 9f, Handling = 1.25f,
        GearCount = 5, IdleRpm = 1200f, Mass = 170f, WheelBase = 1.48f, FrontWheelRadius = 0.37f, RearWheelRadius = 0.35f,
        TyreWidth = 0.13f, SeatHeight = 0.95f, Rake = 27f, ForkLength = 0.92f, BodyColor = new(0.2f, 0.7f, 0.15f),
        RimColor = new(0.1f, 0.1f, 0.1f), FrameColor = new(0.5f, 0.5f, 0.52f), Spokes = 16,
    };

    public static BikeModel CafeRacer { get; } = new()
    {
        Name = "Ton Up", Style = BikeStyle.CafeRacer, TopSpeed = 160f, Acceleration = 8.6f, Braking = 10f, Handling = 1.05f,
        GearCount = 5, IdleRpm = 900f, Mass = 200f, WheelBase = 1.38f, FrontWheelRadius = 0.32f, RearWheelRadius = 0.32f,
        TyreWidth = 0.14f, SeatHeight = 0.8f, Rake = 26f, ForkLength = 0.76f, BodyColor = new(0.1f, 0.35f, 0.2f),
        RimColor = new(0.75f, 0.75f, 0.78f), FrameColor = new(0.1f, 0.1f, 0.1f), Spokes = 12,
    };

    /// <summary>
    /// The smallest wheels of the line-up give the shortest hull, 1.30 + 0.23 + 0.23 = 1.76 m, and
    /// wheel markers of only 0.1955 in radius.
    /// </summary>
    public static BikeModel Scooter { get; } = new()
    {
        Name = "Zippy 150", Style = BikeStyle.Scooter, TopSpeed = 115f, Acceleration = 7.4f, Braking = 9f, Handling = 1.2f,
        GearCount = 5, IdleRpm = 1400f, Mass = 160f, WheelBase = 1.30f, FrontWheelRadius = 0.23f, RearWheelRadius = 0.23f,
        TyreWidth = 0.12f, SeatHeight = 0.78f, Rake = 27f, ForkLength = 0.6f, BodyColor = new(0.35f, 0.75f, 0.85f),
        RimColor = new(0.85f, 0.85f, 0.85f), FrameColor = new(0.25f, 0.25f, 0.27f), Spokes = 5,
    };

    /// <summary>The line-up in garage order.</summary>
    public static IReadOnlyList<BikeModel> All { get; } = new[] { Sport, Naked, Cruiser, Enduro, CafeRacer, Scooter };
}
