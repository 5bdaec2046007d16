/*
 * Tests the minimap by building a road grid, a bike and a map, changing the scene, ticking the
 * engine and then reading marker positions, texture pixels or the texture's version number. Moving
 * or turning an object shows on the map only after a tick, which is why Fixture.Face sets the
 * heading and ticks in one call. Map positions have X to the right and Y upwards, with the bike's
 * heading at the top. Two tests build their own engine instead of a Fixture, because they need a
 * map that finds its player by tag.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Kits.Hud;
using MotoCity.Kits.Traffic;

namespace MotoCity.Kits.Tests.Hud;

public class MinimapTests
{
    /// <summary>
    /// Identity looks along negative Z, so north is the direction of falling z and east is positive
    /// X.
    /// </summary>
    private static readonly Quaternion FacingNorth = Quaternion.Identity;
    private static readonly Quaternion FacingEast = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY);

    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // Scene objects are not handed an engine, yet its ticks reach them, so the engine is
            // made before them here and in the tests that build their own.
            Engine = new EngineRuntime(1);
            Network = RoadNetwork.CreateGrid();
            Bike = new SceneObject("Bike") { Tag = "Player" };
            // Inside block (3, 3), 15 m west of the north-south street at x = 240 and 30 m south of the street at z = 180.
            Bike.Transform.Position = new Vector3(225f, 0f, 210f);
            Map = Minimap.Create(Network, Bike.Transform);
            // Every frame repaints here, so a single tick shows the new heading.
            Map.RedrawInterval = 1;
        }

        public EngineRuntime Engine { get; }

        public RoadNetwork Network { get; }

        public SceneObject Bike { get; }

        public Minimap Map { get; }

        public void Face(Quaternion rotation)
        {
            // The rotation alone changes nothing on the map; the tick after it moves the markers
            // and repaints the picture.
            Bike.Transform.Rotation = rotation;
            Engine.Tick(1f / 60f);
        }

        /// <summary>The view's pixel <paramref name="right"/> metres right of and <paramref name="up"/> metres above the bike.</summary>
        public Color ViewPixel(float right, float up)
        {
            // The texture spans twice the view radius in metres, with the bike at its centre.
            float pixelsPerMetre = Minimap.TextureSize / (2f * Map.ViewRadius);
            int x = (int)(Minimap.TextureSize / 2f + right * pixelsPerMetre);
            // Pixel rows count downwards, so metres ahead of the bike are subtracted from the
            // middle row.
            int y = (int)(Minimap.TextureSize / 2f - up * pixelsPerMetre);
            return Map.MapTexture.GetPixel(x, y);
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void AMarkerEastOfANorthFacingBikeShowsRightAndAheadOnceTheBikeFacesEast()
    {
        using var f = new Fixture();
        var point = new SceneObject("AccessPoint");
        // Positive X is east, so the point lies 40 m to the right of a bike facing north and 40 m
        // ahead of one facing east.
        point.Transform.Position = f.Bike.Transform.Position + new Vector3(40f, 0f, 0f);
        var marker = f.Map.AddMarker(point.Transform, Color.FromBytes(0x3D, 0xDC, 0x84), MinimapIcon.Parking);

        f.Face(FacingNorth);
        Assert.True(marker.Visible);
        // Marker positions are metres times Scale, compared here to two decimals.
        Assert.Equal(40f * f.Map.Scale, marker.MapPosition.X, 2);
        Assert.Equal(0f, marker.MapPosition.Y, 2);

        f.Face(FacingEast);
        Assert.Equal(0f, marker.MapPosition.X, 2);
        Assert.Equal(40f * f.Map.Scale, marker.MapPosition.Y, 2);
    }

    [Fact]
    public void TheRoadPictureTurnsWithTheBike()
    {
        using var f = new Fixture();

        f.Face(FacingNorth);
        // Facing north, 15 m right is x = 240 and 30 m up is z = 180, both streets. Only 15 m up
        // is z = 195, which is still inside the block.
        Assert.Equal(CityMapImage.Road, f.ViewPixel(right: 15f, up: 0f), ColorComparer.Instance);
        Assert.Equal(CityMapImage.Road, f.ViewPixel(right: 0f, up: 30f), ColorComparer.Instance);
        Assert.NotEqual(CityMapImage.Road, f.ViewPixel(right: 0f, up: 15f), ColorComparer.Instance);

        f.Face(FacingEast);
        // Facing east, up is now positive X, so the street at x = 240 appears 15 m ahead and the
        // one at z = 180 lies 30 m to the left. Right is south, where z = 225 is inside the block.
        Assert.Equal(CityMapImage.Road, f.ViewPixel(right: 0f, up: 15f), ColorComparer.Instance);
        Assert.Equal(CityMapImage.Road, f.ViewPixel(right: -30f, up: 0f), ColorComparer.Instance);
        Assert.NotEqual(CityMapImage.Road, f.ViewPixel(right: 15f, up: 0f), ColorComparer.Instance);
    }

    [Fact]
    public void TheViewIsRoundWithClearCorners()
    {
        using var f = new Fixture();
        f.Face(FacingNorth);
        // Two opposite corners must be fully transparent, while a pixel three rows below the top
        // edge on the middle column is opaque, so the circle reaches almost to the border of the
        // texture.
        Assert.Equal(0f, f.Map.MapTexture.GetPixel(2, 2).A);
        Assert.Equal(0f, f.Map.MapTexture.GetPixel(Minimap.TextureSize - 3, Minimap.TextureSize - 3).A);
        Assert.Equal(1f, f.Map.MapTexture.GetPixel(Minimap.TextureSize / 2, 3).A, 2);
    }

    [Fact]
    public void TheRimLiesOverTheMapWithItsShadowOnlyOutsideIt()
    {
        // Shadow, ring and line are one picture on top of the map: a shadow painted inside
        // the ring would darken the map, one missing would leave the map floating.
        using var f = new Fixture();
        var rim = f.Map.Transform.Find("MiniMapFrame/MiniMapRing")!.SceneObject.GetComponent<UiImage>()!.Sprite!.Texture;
        // Offsets from here on are pixels of the rim texture, measured from its centre: clear at 0
        // and 140, ring at 148, shadow at 155 below the centre, and clear again at 158 above it.
        int c = rim.Width / 2;
        Assert.Equal(0f, rim.GetPixel(c, c).A);
        Assert.Equal(0f, rim.GetPixel(c + 140, c).A);
        var ring = rim.GetPixel(c, c - 148);
        Assert.Equal(UiStyle.Panel.A, ring.A, 1);
        Assert.True(MathF.Abs(ring.B - UiStyle.Panel.B) < 0.05f, $"ring colour {ring}");
        var below = rim.GetPixel(c, c + 155);
        Assert.Equal(0.35f, below.A, 1);
        Assert.True(below.R < 0.05f, $"shadow colour {below}");
        Assert.Equal(0f, rim.GetPixel(c, c - 158).A);
    }

    [Fact]
    public void TheTargetSticksToTheRimWhileOrdinaryMarkersHideOffTheMap()
    {
        using var f = new Fixture();
        var far = new SceneObject("FarAway");
        // At 600 m both west and north the point is beyond the map, so the same transform can show
        // how an ordinary marker and the target marker differ.
        far.Transform.Position = f.Bike.Transform.Position + new Vector3(-600f, 0f, -600f); // north-west
        var marker = f.Map.AddMarker(far.Transform, Color.White, MinimapIcon.Flag);
        f.Map.SetTarget(far.Transform);

        f.Face(FacingNorth);
        var target = f.Map.TargetMarker;
        Assert.False(marker.Visible);
        Assert.True(target.Visible && target.OnEdge);
        // The target is pinned within 30 units of the display's half size, so it sits at the rim
        // and not somewhere inside.
        Assert.InRange(target.MapPosition.Length(), Minimap.DisplaySize * 0.5f - 30f, Minimap.DisplaySize * 0.5f);
        Assert.True(target.MapPosition.X < 0f && target.MapPosition.Y > 0f);
        // Equal distances west and north must give equal offsets left and up; clamping X and Y
        // separately by different amounts would bend the direction.
        Assert.Equal(-target.MapPosition.X, target.MapPosition.Y, 2);

        // Clearing the target takes effect at the next tick, and the marker object fetched earlier
        // is the one that reports it.
        f.Map.SetTarget(null);
        f.Face(FacingNorth);
        Assert.False(target.Visible);
    }

    [Fact]
    public void MarkersOfInactiveOrRemovedTargetsAreHidden()
    {
        using var f = new Fixture();
        var point = new SceneObject("AccessPoint");
        point.Transform.Position = f.Bike.Transform.Position + new Vector3(0f, 0f, -20f);
        var marker = f.Map.AddMarker(point.Transform, Color.White, MinimapIcon.Taxi);
        f.Face(FacingNorth);
        Assert.True(marker.Visible);
        Assert.True(marker.MapPosition.Y > 0f);

        // Deactivating the object hides its marker but leaves it in the list; only RemoveMarker
        // takes it out, and that needs no tick.
        point.SetActive(false);
        f.Face(FacingNorth);
        Assert.False(marker.Visible);

        f.Map.RemoveMarker(marker);
        Assert.Empty(f.Map.Markers);
    }

    [Fact]
    public void ADisabledCanvasStopsRedrawingAndTheNorthLetterRidesTheRim()
    {
        using var f = new Fixture();
        f.Face(FacingNorth);
        var north = f.Map.Transform.Find("MiniMapFrame/MiniMapNorth")!.SceneObject.GetComponent<UiRect>()!;
        // The letter sits more than 100 units from the centre, above it while the bike faces
        // north.
        Assert.True(north.AnchoredPosition.Y > 100f);

        f.Face(FacingEast);
        Assert.True(north.AnchoredPosition.X < -100f); // facing east, north is on the left
        // Version changes when the picture is redrawn, so comparing two readings shows whether a
        // redraw took place.
        int version = f.Map.MapTexture.Version;

        f.Map.GetComponent<Canvas>()!.Enabled = false;
        // The heading really changes from east to north here, so an unchanged version is due to
        // the disabled canvas and not to a picture that had nothing new to show.
        f.Face(FacingNorth);
        Assert.Equal(version, f.Map.MapTexture.Version);

        f.Map.GetComponent<Canvas>()!.Enabled = true;
        f.Face(FacingNorth);
        Assert.NotEqual(version, f.Map.MapTexture.Version);
    }

    [Fact]
    public void AttachedToAHudSlotTheMapFollowsThatCanvas()
    {
        using var engine = new EngineRuntime(1);
        var hud = new SceneObject("MiniMapCanvas");
        var canvas = hud.AddComponent<Canvas>();
        var slot = new SceneObject("MiniMapSlot", hud.Transform);
        slot.AddComponent<UiRect>().Size = new Vector2(300f, 300f);
        var bike = new SceneObject("Bike") { Tag = "Player" };
        bike.Transform.Position = new Vector3(225f, 0f, 210f);

        // Attach gets no player, so the first tick has to find the bike by its tag.
        var map = Minimap.Attach(slot.Transform, RoadNetwork.CreateGrid());
        engine.Tick(1f / 60f);
        Assert.Same(bike.Transform, map.Player);
        Assert.NotNull(slot.Transform.Find("MiniMapFrame/MiniMapView"));
        int version = map.MapTexture.Version;
        Assert.True(version > 0);

        canvas.Enabled = false;
        // The bike moves so that a map still at work would have a reason to redraw; the canvas
        // that is off belongs to the HUD above the slot.
        bike.Transform.Position += new Vector3(5f, 0f, 0f);
        engine.Tick(1f / 60f);
        Assert.Equal(version, map.MapTexture.Version);
    }

    [Fact]
    public void TheNextRidesMapDrawsIntoTheLastRidesPicturesInsteadOfNewOnes()
    {
        // A window keeps a copy of every picture it has drawn, so new pictures for each ride
        // piled up over a session (about 2.7 MB a ride, never given back).
        static (Texture2D View, Texture2D? Rim, Texture2D? North) PicturesOf(Minimap map) => (
            map.MapTexture,
            map.Transform.Find("MiniMapFrame/MiniMapRing")!.SceneObject.GetComponent<UiImage>()!.Sprite!.Texture,
            map.Transform.Find("MiniMapFrame/MiniMapNorth")!.SceneObject.GetComponent<UiImage>()!.Sprite!.Texture);

        (Texture2D View, Texture2D? Rim, Texture2D? North) first;
        using (var f = new Fixture())
        {
            f.Face(FacingNorth);
            first = PicturesOf(f.Map);
            // The first map has to be gone before its pictures can be taken over, since a map that
            // is still alive keeps its own, as the end of this test shows.
            Component.Destroy(f.Map.SceneObject);
            f.Engine.Tick(1f / 60f);
        }

        using var again = new Fixture();
        // The second ride faces another way than the first, so the reused picture has to be
        // painted anew.
        again.Face(FacingEast);
        var next = PicturesOf(again.Map);
        Assert.Same(first.View, next.View);
        Assert.Same(first.Rim, next.Rim);
        Assert.Same(first.North, next.North);
        // The taken-over picture shows the new ride, and the corners outside the round map stay clear.
        Assert.Equal(0f, next.View.GetPixel(2, 2).A);
        Assert.Equal(1f, next.View.GetPixel(Minimap.TextureSize / 2, 3).A, 2);

        // Two maps alive at once (a ride loading over another) each draw into their own picture.
        var third = Minimap.Create(again.Network, again.Bike.Transform);
        // The map in `again` has not been destroyed, so its picture is still in use and must not
        // be shared.
        Assert.NotSame(again.Map.MapTexture, third.MapTexture);
    }

    [Fact]
    public void TheMapFindsTheBikeByItsTagWhenNoneWasGiven()
    {
        using var engine = new EngineRuntime(1);
        var map = Minimap.Create(RoadNetwork.CreateGrid(new RoadGridOptions { BlocksX = 2, BlocksZ = 2 }));
        engine.Tick(1f / 60f);
        // With no tagged object in the scene the map runs on without a player instead of failing.
        Assert.Null(map.Player);

        var bike = new SceneObject("Bike") { Tag = "Player" };
        // The bike appears after the first search came up empty, so the map must search again; 70
        // frames leave room for a search that does not run on every frame.
        engine.RunFrames(70);
        Assert.Same(bike.Transform, map.Player);
    }

    /// <summary>
    /// Compares colours with a tolerance, so rounding in the texture does not matter: red values of
    /// 0.50 and 0.52 match, 0.50 and 0.54 do not. Alpha is ignored.
    /// </summary>
    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        public static readonly ColorComparer Instance = new();

        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) < 0.03f && MathF.Abs(a.G - b.G) < 0.03f && MathF.Abs(a.B - b.B) < 0.03f;

        /// <summary>
        /// Colours that count as equal must share a hash code, and with a tolerance no finer hash
        /// can promise that, so a constant is returned.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
