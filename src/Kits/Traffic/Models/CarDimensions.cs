/*
 * Gives each traffic body style its outer size, which CarModels builds to, and a unitless speed
 * factor that drops to 0.8 for the bus.
 */
namespace MotoCity.Kits.Traffic.Models;

/// <summary>Footprint and height of a body style, in metres.</summary>
internal readonly record struct CarDimensions(float Length, float Width, float Height, float SpeedFactor)
{
    /// <summary>
    /// A value outside the enum gets the sedan's figures instead of an exception.
    /// </summary>
    public static CarDimensions Of(CarShape shape) => shape switch
    {
        CarShape.Sedan => new(4.5f, 1.8f, 1.45f, 1f),
        CarShape.Hatchback => new(3.9f, 1.75f, 1.5f, 1f),
        CarShape.Van => new(5.0f, 2.0f, 2.1f, 0.92f),
        CarShape.Taxi => new(4.6f, 1.8f, 1.6f, 1f),
        CarShape.Suv => new(4.8f, 1.95f, 1.75f, 0.97f),
        CarShape.Bus => new(9.0f, 2.5f, 3.0f, 0.8f),
        CarShape.Truck => new(7.5f, 2.4f, 3.0f, 0.82f),
        _ => new(4.5f, 1.8f, 1.45f, 1f),
    };
}
