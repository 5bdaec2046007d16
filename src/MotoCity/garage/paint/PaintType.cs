namespace MotoCity.Garage;

/// <summary>Which part of the bike the paint shop colours.</summary>
public enum PaintType
{
    Body = 0,
    Rim = 1,
    smoke = 2,
}
