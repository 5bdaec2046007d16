using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Bike;

/// <summary>
/// A passenger sitting behind the rider would hide the rider and the road ahead from the chase
/// cameras: while someone sits on the bike's "PassengerSeat" they are drawn see-through in those
/// views, and solid again once they get off or the view changes.
/// </summary>
public sealed class PassengerSeeThrough
{
    public const string SeatName = "PassengerSeat";

    /// <summary>How much of the passenger shows in the chase views.</summary>
    public float Opacity = 0.4f;

    private readonly List<MeshRenderer> _renderers = new(32);
    private Transform? _bike;
    private Transform? _seat;
    private Transform? _passenger;

    /// <summary>Once a frame: <paramref name="chase"/> is true in the chase views.</summary>
    public void Update(Transform? bike, bool chase)
    {
        if (bike != _bike)
        {
            Restore();
            _bike = bike;
            _seat = bike?.FindDescendant(SeatName);
        }

        var passenger = _seat is { ChildCount: > 0 } seat ? seat.GetChild(0) : null;
        if (passenger != _passenger)
        {
            Restore();
            _passenger = passenger;
            if (passenger != null)
            {
                Collect(passenger);
            }
        }

        float fade = chase && passenger != null ? Opacity : 1f;
        for (int i = 0; i < _renderers.Count; i++)
        {
            _renderers[i].Fade = fade;
        }
    }

    /// <summary>The passenger solid again (they got off, the camera changed bike).</summary>
    private void Restore()
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (!_renderers[i].IsDestroyed)
            {
                _renderers[i].Fade = 1f;
            }
        }

        _renderers.Clear();
        _passenger = null;
    }

    private void Collect(Transform node)
    {
        node.SceneObject.GetComponents(_renderers);
        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i));
        }
    }
}
