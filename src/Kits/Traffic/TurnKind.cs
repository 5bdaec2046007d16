namespace MotoCity.Kits.Traffic;

/// <summary>How a connection leaves a junction relative to the lane it starts from.</summary>
public enum TurnKind
{
    Straight,
    Left,
    Right,
}
