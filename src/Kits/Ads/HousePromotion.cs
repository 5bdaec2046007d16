using MotoCity.Engine.Rendering;
using MotoCity.Kits.Hud;

namespace MotoCity.Kits.Ads;

/// <summary>What a house advert promotes: a game mode or a bike, with its picture.</summary>
public sealed record HousePromotion(string Title, string Subtitle, MinimapIcon Art, Color Accent)
{
    private static readonly Color Orange = Color.FromBytes(0xFF, 0x7A, 0x1A);
    private static readonly Color Teal = Color.FromBytes(0x1F, 0xB5, 0xC9);
    private static readonly Color Gold = Color.FromBytes(0xF5, 0xC5, 0x42);
    private static readonly Color Mint = Color.FromBytes(0x3D, 0xDC, 0x84);

    /// <summary>The game modes, used until the game hands the service its own list.</summary>
    public static IReadOnlyList<HousePromotion> GameModes { get; } = new[]
    {
        new HousePromotion("Try Parkour!", "Ramps, jumps and save points above the city.", MinimapIcon.Ramp, Orange),
        new HousePromotion("Beat the Clock!", "Race through every checkpoint before time runs out.", MinimapIcon.Stopwatch, Teal),
        new HousePromotion("Drive a Taxi!", "Pick up passengers and drop them off across town.", MinimapIcon.Taxi, Gold),
        new HousePromotion("Park Like a Pro!", "Put the bike in the bay with both wheels.", MinimapIcon.Parking, Mint),
    };

    /// <summary>A promotion for a bike of the garage.</summary>
    public static HousePromotion ForBike(string bikeName) =>
        new($"Ride the {bikeName}!", "Now in the garage: more power, more grip, new paint.", MinimapIcon.Bike, Orange);
}
