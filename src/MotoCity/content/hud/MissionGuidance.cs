using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Gameplay;
using MotoCity.Levels;

namespace MotoCity.Content.Hud;

/// <summary>
/// Guidance for the running mission: an arrow at the top of the screen turning towards the next
/// target (gate, bay, passenger, drop-off, finish) with its distance in metres, and one line
/// saying what this phase of the mission asks for. Hidden in free ride. The target comes from
/// <see cref="MissionTargetOnMap"/>, which also puts it on the minimap.
/// </summary>
public sealed class MissionGuidance : Component
{
    public SceneObject Panel = null!;
    public Transform Arrow = null!;
    public UiText DistanceText = null!;
    public UiText HintText = null!;
    public MissionTargetOnMap Targets = null!;

    // Every distance the pill can show, made once: the figure changes every few frames while riding.
    private static readonly string[] Metres = Texts(1000, static m => m.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m");
    private static readonly string[] Kilometres = Texts(100, static t => (t / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " km");

    private int _shownMetres = -1;
    private string _shownHint = string.Empty;
    private readonly List<ParkingCheckPoint> _rings = new();
    private SceneObject? _ringsOf;
    private ParkZone? _bay;

    /// <summary>The arrow's turn on screen this frame, counter-clockwise radians (0 points straight up: ahead).</summary>
    public float ArrowAngle { get; private set; }

    /// <summary>Metres from the bike to the target this frame.</summary>
    public float Distance { get; private set; }

    /// <summary>
    /// The arrow's counter-clockwise turn on screen for a target seen from <paramref name="from"/>
    /// by a camera looking along <paramref name="forward"/> (ground plane only).
    /// </summary>
    public static float ScreenAngle(Vector3 forward, Vector3 from, Vector3 target)
    {
        var f = new Vector2(forward.X, forward.Z);
        var d = new Vector2(target.X - from.X, target.Z - from.Z);
        if (f.LengthSquared() < 1e-8f || d.LengthSquared() < 1e-8f)
        {
            return 0f;
        }

        f = Vector2.Normalize(f);
        // Right of the view on the ground (x east, z south, y up): (-f.z, f.x).
        var right = new Vector2(-f.Y, f.X);
        return -MathF.Atan2(Vector2.Dot(d, right), Vector2.Dot(d, f));
    }

    /// <summary>The line for the running mission's current phase.</summary>
    public static string HintFor(MissionKind kind, bool passengerOnBoard, bool ringsLeft) => kind switch
    {
        MissionKind.TimeTrial => "Ride through the next gate",
        MissionKind.Parking => ringsLeft ? "Follow the rings to the parking bay" : "Stop with both wheels in the marked bay",
        MissionKind.Taxi => passengerOnBoard ? "Take them to the marked bay" : "Pick up the passenger",
        MissionKind.Parkour => "Reach the finish flag",
        _ => string.Empty,
    };

    private int _slot = -1;

    protected override void OnLateFrame()
    {
        var sections = EngineRuntime.Current.Sections;
        if (_slot < 0)
        {
            _slot = sections.Slot("missionGuidance");
        }

        var started = FrameSections.Begin();
        Guide();
        sections.End(_slot, started);
    }

    private void Guide()
    {
        var game = GameManager.Instance;
        var target = Targets?.Target;
        var bike = game?.PlayerCar;
        var camera = game?.uiManager?.MyCamera;
        bool show = game != null && game.Session.IsRunning && target != null && bike != null && camera != null;
        if (Panel.ActiveSelf != show)
        {
            Panel.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        var from = bike!.Transform.Position;
        var to = target!.Position;
        ArrowAngle = ScreenAngle(camera!.Forward, from, to);
        Arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ArrowAngle);
        Distance = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        ShowDistance(Distance);
        ShowHint(HintFor(game!.Session.Kind, PassengerOnBoard(), RingsLeft(game.CurrentLevel)));
    }

    private void ShowDistance(float metres)
    {
        int m = (int)MathF.Round(metres);
        if (m == _shownMetres)
        {
            return;
        }

        _shownMetres = m;
        if (m < 1000)
        {
            DistanceText.Text = Metres[m];
        }
        else
        {
            int tenths = Math.Min((int)MathF.Round(m / 100f), Kilometres.Length - 1);
            DistanceText.Text = Kilometres[tenths];
        }
    }

    private void ShowHint(string hint)
    {
        if (!ReferenceEquals(hint, _shownHint))
        {
            _shownHint = hint;
            HintText.Text = hint;
        }
    }

    private static string[] Texts(int count, Func<int, string> make)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = make(i);
        }

        return texts;
    }

    private static bool PassengerOnBoard() => TaxiSeat.Current is { ChildCount: > 0 };

    /// <summary>Guide rings still to ride through; none once the rider has found the bay (its arrow gone), rings skipped or not.</summary>
    private bool RingsLeft(SceneObject? level)
    {
        if (level == null)
        {
            return false;
        }

        if (_ringsOf != level)
        {
            _ringsOf = level;
            _rings.Clear();
            level.GetComponentsInChildren(_rings, includeInactive: true);
            _bay = level.GetComponent<ParkingLevels>()?.parkZone;
        }

        if (_bay != null && !_bay.Arrow.ActiveSelf)
        {
            return false;
        }

        foreach (var ring in _rings)
        {
            if (ring.SceneObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }
}
