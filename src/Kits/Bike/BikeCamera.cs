using MotoCity.Engine;

namespace MotoCity.Kits.Bike;

/// <summary>Follows the bike from one of its view anchors: 0 chase, 1 far chase, 2 helmet.</summary>
public sealed class BikeCamera : Component
{
    public Transform? Target;

    public int CurrentView;

    public Transform[] Views = Array.Empty<Transform>();

    public Transform? Rider;

    /// <summary>Moves to the next view, wrapping around.</summary>
    public void NextView() => CurrentView = Views.Length == 0 ? 0 : (CurrentView + 1) % Views.Length;
}
