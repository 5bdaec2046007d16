using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Kits.Traffic;

namespace MotoCity.Kits.Hud;

/// <summary>
/// The HUD's round minimap, bottom left. The city picture is resampled every frame into a
/// round window around the player that turns with the bike, so the bike always points up;
/// markers follow their targets and the mission target sticks to the rim when off the map.
/// Lives on the "MiniMapCanvas" object; disabling that canvas hides it and stops the work.
/// </summary>
public sealed class Minimap : Component
{
    /// <summary>Across, in reference pixels (style: round minimap, 300 across).</summary>
    public const float DisplaySize = 300f;

    /// <summary>Pixels of the minimap texture across.</summary>
    public const int TextureSize = 256;

    private const float MarkerSize = 34f;
    private const float TargetSize = 46f;
    private const float RimInset = 18f;
    private const float RimSize = DisplaySize + 20f;
    private const int RouteSegments = 32;
    private const float RouteWidth = 7f;
    private const int ReplanFrames = 15;

    private static volatile PreparedCity? _prepared;
    private static Texture2D? _spareMapTexture;
    private static readonly Lazy<Sprite> Rim = new(PaintRim);
    private readonly List<MinimapMarker> _markers = new();
    private CityMapImage? _city;
    private Canvas? _canvas;
    private UiRect _frame = null!;
    private UiRect _markerLayer = null!;
    private UiRect _north = null!;
    private MinimapMarker _target = null!;
    private Vector3 _drawnPosition = new(float.NaN);
    private long _drawnFrame = long.MinValue / 2;
    private Vector3 _drawnForward;
    private Vector3 _forward = -Vector3.UnitZ;
    private float _drawnRadius;
    private float _playerSearchTimer;
    private RoutePlanner? _planner;
    private readonly UiRect[] _routeRects = new UiRect[RouteSegments];
    private readonly UiImage[] _routeImages = new UiImage[RouteSegments];
    private readonly Vector3[] _route = new Vector3[RouteSegments + 1];
    private int _routeCount;
    private Transform? _routeTarget;
    private int _replanIn;
    private int _routeSlot = -1;

    /// <summary>The bike the map centres on and turns with.</summary>
    public Transform? Player { get; set; }

    /// <summary>Metres from the centre of the map to its rim.</summary>
    public float ViewRadius { get; set; } = 90f;

    /// <summary>Frames between repaints of the map picture (2: thirty times a second at 60 fps).</summary>
    public int RedrawInterval { get; set; } = 2;

    /// <summary>
    /// The round map picture the view shows (rewritten when the bike moves or turns). The last
    /// ride's picture is taken over rather than made anew: a window keeps a copy of every picture
    /// it has drawn, so a new one per ride would pile up over a session.
    /// </summary>
    public Texture2D MapTexture { get; } = Interlocked.Exchange(ref _spareMapTexture, null)
        ?? new(TextureSize, TextureSize) { Name = "MinimapView", Filter = TextureFilter.Bilinear };

    public CityMapImage? City => _city;

    public IReadOnlyList<MinimapMarker> Markers => _markers;

    /// <summary>The mission target's marker (hidden while there is no target).</summary>
    public MinimapMarker TargetMarker => _target;

    /// <summary>The route line to the target along the streets, in world points (empty without a target).</summary>
    public ReadOnlySpan<Vector3> Route => _route.AsSpan(0, _routeCount);

    /// <summary>Segments of the route line drawn on the map this frame.</summary>
    public int RouteSegmentsShown { get; private set; }

    /// <summary>Reference pixels per metre on the map.</summary>
    public float Scale => DisplaySize * 0.5f / ViewRadius;

    /// <summary>
    /// Builds the minimap canvas ("MiniMapCanvas") for a city: the map view, the ring, the
    /// player arrow, the north letter and the target marker.
    /// </summary>
    public static Minimap Create(RoadNetwork network, Transform? player = null, Transform? parent = null, string name = "MiniMapCanvas")
    {
        var root = new SceneObject(name, parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var screen = root.AddComponent<UiRect>();
        screen.AnchorMin = Vector2.Zero;
        screen.AnchorMax = Vector2.One;
        screen.Size = Vector2.Zero;
        var map = root.AddComponent<Minimap>();
        map.Player = player;
        map._canvas = canvas;
        var frame = UiKit.Rect(root.Transform, "MiniMapFrame", Vector2.Zero, Vector2.Zero, new Vector2(32f, 32f), new Vector2(DisplaySize, DisplaySize));
        map.Build(frame.GetComponent<UiRect>()!);
        map.SetMap(network);
        return map;
    }

    /// <summary>
    /// Builds the minimap inside a slot the HUD already laid out (a 300-across round panel on
    /// the "MiniMapCanvas" canvas); the map follows that canvas being enabled and disabled.
    /// Without a player it finds the bike by its "Player" tag.
    /// </summary>
    public static Minimap Attach(Transform slot, RoadNetwork network, Transform? player = null)
    {
        var map = slot.SceneObject.AddComponent<Minimap>();
        map.Player = player;
        map._canvas = slot.SceneObject.GetComponentInParent<Canvas>();
        map.Build(UiKit.Stretch(slot, "MiniMapFrame").GetComponent<UiRect>()!);
        map.SetMap(network);
        return map;
    }

    /// <summary>
    /// Paints the picture of a city and readies its route planner ahead of the minimap, on any
    /// thread (a load can do it beside its other work); a minimap for the same network then
    /// takes them at once. The last city's are kept, so a city ridden again is not painted again.
    /// </summary>
    public static void Prepare(RoadNetwork network)
    {
        if (_prepared?.Network != network)
        {
            _prepared = new PreparedCity(network, new CityMapImage(network), new RoutePlanner(network));
        }
    }

    /// <summary>Draws the picture of a (new) city (see <see cref="Prepare"/>).</summary>
    public void SetMap(RoadNetwork network)
    {
        Prepare(network);
        var prepared = _prepared!;
        _city = prepared.Picture;
        _planner = prepared.Planner;
        _routeCount = 0;
        _drawnPosition = new Vector3(float.NaN);
    }

    /// <summary>Highlights the current mission target, or hides the highlight with null.</summary>
    public void SetTarget(Transform? target)
    {
        _target.Target = target;
        if (target == null)
        {
            _target.Image.Enabled = false;
        }

        if (target != _routeTarget)
        {
            // A new target: plan at once rather than at the next periodic replan.
            _routeTarget = target;
            _replanIn = 0;
        }
    }

    /// <summary>Shows a point of interest (an access point by its kind's colour, a pickup...).</summary>
    public MinimapMarker AddMarker(Transform target, Color color, MinimapIcon icon, bool clampToEdge = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var marker = MakeMarker("MiniMapMarker", target, color, icon, clampToEdge, MarkerSize);
        _markers.Add(marker);
        return marker;
    }

    public void RemoveMarker(MinimapMarker marker)
    {
        if (_markers.Remove(marker))
        {
            Destroy(marker.Rect.SceneObject);
        }
    }

    protected override void OnLateFrame() => Refresh(everyFrame: false);

    /// <summary>Brings the view and the markers up to date with the player (runs after every frame's movement).</summary>
    internal void Refresh(bool everyFrame = true)
    {
        if (_canvas is { Enabled: false } || _city == null)
        {
            return;
        }

        var player = ResolvePlayer();
        if (player == null)
        {
            return;
        }

        var position = player.Position;
        var forward = player.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f)
        {
            _forward = Vector3.Normalize(forward);
        }

        bool moved = !(Vector3.DistanceSquared(position, _drawnPosition) < 0.0025f)
            || Vector3.Dot(_forward, _drawnForward) < 0.99999f
            || _drawnRadius != ViewRadius;
        // The picture is the costly part: repaint it at most every RedrawInterval frames, and
        // never in a run without a screen (the markers below still follow every frame).
        var runtime = EngineRuntime.Current;
        if (moved && (everyFrame || (!runtime.Launch.Headless && runtime.Time.FrameCount - _drawnFrame >= RedrawInterval)))
        {
            _drawnFrame = runtime.Time.FrameCount;
            DrawView(position, _forward);
        }

        var right = RoadNetwork.RightOf(_forward);
        float limit = DisplaySize * 0.5f - RimInset;
        foreach (var marker in _markers)
        {
            Place(marker, position, right, limit);
        }

        if (_routeSlot < 0)
        {
            _routeSlot = runtime.Sections.Slot("minimapRoute");
        }

        var started = FrameSections.Begin();
        UpdateRoute(position, right, DisplaySize * 0.5f - 6f);
        runtime.Sections.End(_routeSlot, started);
        if (_target.Target != null)
        {
            Place(_target, position, right, limit);
            // A gentle pulse draws the eye to the target.
            _target.Rect.Scale = 1f + 0.12f * MathF.Sin((float)EngineRuntime.Current.Time.UnscaledTimeSinceStart * 5f);
        }

        // North turns with the map: the letter rides the rim where north lies.
        var northOnMap = new Vector2(-right.Z, -_forward.Z);
        _north.AnchoredPosition = northOnMap * (DisplaySize * 0.5f - 4f);
    }

    /// <summary>Replans the way to the target now and then (the rider moves, the target changes) and lays the line on the map.</summary>
    private void UpdateRoute(Vector3 position, Vector3 right, float limit)
    {
        var target = _target.Target;
        bool hasTarget = target != null && !target.SceneObject.IsDestroyed && target.SceneObject.ActiveInHierarchy && _planner != null;
        if (!hasTarget)
        {
            _routeCount = 0;
        }
        else if (--_replanIn <= 0)
        {
            _replanIn = ReplanFrames;
            var points = _planner!.Plan(position, target!.Position);
            _routeCount = Math.Min(points.Length, _route.Length);
            points[.._routeCount].CopyTo(_route);
        }

        int shown = 0;
        for (int i = 1; i < _routeCount && shown < RouteSegments; i++)
        {
            var a = ToMap(i == 1 ? position : _route[i - 1], position, right);
            var b = ToMap(_route[i], position, right);
            if (!ClipToCircle(ref a, ref b, limit))
            {
                continue;
            }

            var d = b - a;
            float length = d.Length();
            if (length < 0.5f)
            {
                continue;
            }

            var rect = _routeRects[shown];
            rect.AnchoredPosition = (a + b) * 0.5f;
            rect.Size = new Vector2(RouteWidth, length + RouteWidth * 0.6f);
            rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-d.X, d.Y));
            _routeImages[shown].Enabled = true;
            shown++;
        }

        for (int i = shown; i < RouteSegments; i++)
        {
            _routeImages[i].Enabled = false;
        }

        RouteSegmentsShown = shown;
    }

    private Vector2 ToMap(Vector3 world, Vector3 position, Vector3 right)
    {
        var offset = world - position;
        return new Vector2(offset.X * right.X + offset.Z * right.Z, offset.X * _forward.X + offset.Z * _forward.Z) * Scale;
    }

    /// <summary>Cuts a segment to the round window; false when none of it is inside.</summary>
    private static bool ClipToCircle(ref Vector2 a, ref Vector2 b, float radius)
    {
        var d = b - a;
        float qa = Vector2.Dot(d, d);
        if (qa < 1e-6f)
        {
            return a.Length() <= radius;
        }

        float qb = 2f * Vector2.Dot(a, d);
        float qc = Vector2.Dot(a, a) - radius * radius;
        float disc = qb * qb - 4f * qa * qc;
        if (disc <= 0f)
        {
            return false;
        }

        float root = MathF.Sqrt(disc);
        float t0 = MathF.Max(0f, (-qb - root) / (2f * qa));
        float t1 = MathF.Min(1f, (-qb + root) / (2f * qa));
        if (t0 >= t1)
        {
            return false;
        }

        var start = a + d * t0;
        b = a + d * t1;
        a = start;
        return true;
    }

    private void Place(MinimapMarker marker, Vector3 position, Vector3 right, float limit)
    {
        // Markers show and hide through their image: switching objects on and off costs allocations.
        var image = marker.Image;
        var target = marker.Target;
        if (target == null || target.SceneObject.IsDestroyed || !target.SceneObject.ActiveInHierarchy)
        {
            image.Enabled = false;
            return;
        }

        var offset = target.Position - position;
        var onMap = new Vector2(offset.X * right.X + offset.Z * right.Z, offset.X * _forward.X + offset.Z * _forward.Z) * Scale;
        float distance = onMap.Length();
        marker.OnEdge = distance > limit;
        if (marker.OnEdge)
        {
            if (!marker.ClampToEdge)
            {
                image.Enabled = false;
                return;
            }

            onMap *= limit / distance;
        }

        marker.Rect.AnchoredPosition = onMap;
        image.Enabled = true;
    }

    /// <summary>Resamples the city picture into the round, bike-up window; no allocation.</summary>
    private void DrawView(Vector3 position, Vector3 forward)
    {
        var city = _city!;
        var pixels = MapTexture.Pixels;
        var right = RoadNetwork.RightOf(forward);
        float metresPerPixel = 2f * ViewRadius / TextureSize;
        float centre = TextureSize * 0.5f;
        float stepX = right.X * metresPerPixel;
        float stepZ = right.Z * metresPerPixel;

        for (int y = 0; y < TextureSize; y++)
        {
            int x0 = RowStart[y];
            int x1 = TextureSize - 1 - x0;
            int row = y * TextureSize;
            float up = (centre - (y + 0.5f)) * metresPerPixel; // up is ahead
            float across = (x0 + 0.5f - centre) * metresPerPixel;
            float wx = position.X + forward.X * up + right.X * across;
            float wz = position.Z + forward.Z * up + right.Z * across;
            for (int x = x0; x <= x1; x++, wx += stepX, wz += stepZ)
            {
                var c = CityMapImage.Unpack(city.SamplePacked(wx, wz));
                float edge = Coverage[row + x];
                pixels[row + x] = edge >= 1f ? c : c.WithAlpha(edge);
            }
        }

        MapTexture.Apply();
        _drawnPosition = position;
        _drawnForward = forward;
        _drawnRadius = ViewRadius;
    }

    // The round window: per pixel how much lies inside the circle, and where each row starts.
    private static readonly float[] Coverage = BuildCoverage(out RowStart);
    private static readonly int[] RowStart;

    private static float[] BuildCoverage(out int[] rowStart)
    {
        var coverage = new float[TextureSize * TextureSize];
        rowStart = new int[TextureSize];
        float centre = TextureSize * 0.5f;
        float radius = centre - 1f;
        for (int y = 0; y < TextureSize; y++)
        {
            rowStart[y] = TextureSize / 2;
            for (int x = TextureSize - 1; x >= 0; x--)
            {
                float dx = x + 0.5f - centre;
                float dy = y + 0.5f - centre;
                float c = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                coverage[y * TextureSize + x] = c;
                if (c > 0f && x < rowStart[y])
                {
                    rowStart[y] = x;
                }
            }
        }

        return coverage;
    }

    private Transform? ResolvePlayer()
    {
        if (Player != null && !Player.SceneObject.IsDestroyed)
        {
            return Player;
        }

        Player = null;
        _playerSearchTimer -= Time.UnscaledDelta;
        if (_playerSearchTimer <= 0f)
        {
            _playerSearchTimer = 1f;
            Player = SceneObject.FindWithTag("Player")?.Transform;
        }

        return Player;
    }

    private void Build(UiRect frame)
    {
        _frame = frame;
        var f = _frame.Transform;
        var centre = new Vector2(0.5f, 0.5f);
        UiKit.AddImage(UiKit.Rect(f, "MiniMapView", centre, UiKit.Centre, Vector2.Zero, new Vector2(DisplaySize, DisplaySize)),
            Color.White, new Sprite("MinimapView", MapTexture));
        // The route line lies on the map, under every marker.
        var routeLayer = UiKit.Stretch(f, "MiniMapRoute").Transform;
        for (int i = 0; i < RouteSegments; i++)
        {
            _routeRects[i] = UiKit.Rect(routeLayer, "RouteSegment", centre, UiKit.Centre, Vector2.Zero, new Vector2(RouteWidth, 1f)).GetComponent<UiRect>()!;
            _routeImages[i] = UiKit.AddImage(_routeRects[i].SceneObject, UiStyle.Accent.WithAlpha(0.9f));
            _routeImages[i].CornerRadius = RouteWidth * 0.5f;
            _routeImages[i].Enabled = false;
        }

        _markerLayer = UiKit.Stretch(f, "MiniMapMarkers").GetComponent<UiRect>()!;

        _target = MakeMarker("MiniMapTarget", null, UiStyle.Accent, MinimapIcon.Star, clampToEdge: true, TargetSize);
        _target.Image.Enabled = false;

        UiKit.AddImage(UiKit.Rect(f, "MiniMapRing", centre, UiKit.Centre, Vector2.Zero, new Vector2(RimSize, RimSize)), Color.White, RimSprite());

        _north = UiKit.Rect(f, "MiniMapNorth", centre, UiKit.Centre, new Vector2(0f, DisplaySize * 0.5f - 4f), new Vector2(30f, 30f)).GetComponent<UiRect>()!;
        UiKit.AddImage(_north.SceneObject, UiStyle.Panel, KitIcons.NorthDisc());
        var letter = UiKit.AddText(UiKit.Stretch(_north.Transform, "MiniMapNorthText"), "N", 20f, Color.White, bold: true);
        letter.Outline = false;

        UiKit.AddImage(UiKit.Rect(f, "PlayerArrow", centre, UiKit.Centre, Vector2.Zero, new Vector2(30f, 30f)), UiStyle.Accent, KitIcons.PlayerArrow());
    }

    // The destroyed map hands its picture on to the next ride's.
    protected override void OnDestroy() => Interlocked.CompareExchange(ref _spareMapTexture, MapTexture, null);

    /// <summary>
    /// The rim around the map in one picture: the drop shadow showing outside the map, the
    /// ring and its inner line. One image instead of three: on a software rasterizer each
    /// stacked layer over the same corner of the screen costs as much as its whole square.
    /// Painted once and kept: it never changes, and a window keeps every picture it has drawn.
    /// </summary>
    private static Sprite RimSprite() => Rim.Value;

    private static Sprite PaintRim()
    {
        const int size = (int)RimSize;
        var c = new Vector2(size * 0.5f, size * 0.5f);
        float mapRadius = DisplaySize * 0.5f;
        var painter = new IconPainter(size, size)
            .SoftBand(c + new Vector2(0f, 3f), mapRadius + 6f, c, mapRadius, 2f, new Color(0f, 0f, 0f, 0.35f))
            .Ring(c.X, c.Y, mapRadius - 1.9f, 9.9f, UiStyle.Panel)
            .Ring(c.X, c.Y, mapRadius - 4f, 2f, UiStyle.PanelBorder);
        return painter.ToSprite("MinimapRim");
    }

    private MinimapMarker MakeMarker(string name, Transform? target, Color color, MinimapIcon icon, bool clampToEdge, float size)
    {
        var rect = UiKit.Rect(_markerLayer.Transform, name, new Vector2(0.5f, 0.5f), UiKit.Centre, Vector2.Zero, new Vector2(size, size)).GetComponent<UiRect>()!;
        var image = UiKit.AddImage(rect.SceneObject, color, KitIcons.Badge(icon));
        return new MinimapMarker(target, color, icon, clampToEdge, rect, image);
    }

    private sealed record PreparedCity(RoadNetwork Network, CityMapImage Picture, RoutePlanner Planner);
}
