/*
 * Sets up an engine runtime with fake ads, a one-bike catalog and four level tables, then loads a
 * scene assembled by BuildScene and exposes the resulting objects to tests. The order matters: the
 * tables and the catalog exist before the scene loads, because the HUD is built from the tables,
 * and the game manager is read after loading. Tests then advance time through Frames or Seconds.
 * The ad service and catalog are held in static members, so fixtures alive at the same time would
 * overwrite each other's, and Dispose clears both.
 */
using System.Numerics;
using MotoCity.Content.Hud;
using MotoCity.Engine;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Gameplay;
using MotoCity.Kits.Ads;
using MotoCity.Kits.Bike;
using MotoCity.Levels;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Support;

/// <summary>
/// A small gameplay scene built in code: the controller with its HUD, a bike in the catalog,
/// free-ride positions, a traffic root, an access-point root, and four level tables whose
/// layouts are empty apart from their spawn points.
/// </summary>
public sealed class GameplayFixture : IDisposable
{
    /// <summary>
    /// The fixed step that Frames and Seconds pass to the runtime; 60 frames make one second of
    /// game time.
    /// </summary>
    public const float Frame = 1f / 60f;

    public GameplayFixture(int seed = 1, int positions = 1, Action? beforeScene = null, int levelsPerKind = 3)
    {
        Runtime = new EngineRuntime(seed);
        Ads = new FakeAds();
        AdServices.Current = Ads;
        // These statics outlive a fixture, so they are emptied before anything is built; otherwise
        // a bike or catalog from an earlier test could be picked up.
        BikeCatalog.instance = null;
        VehicleCustomizationController.Instance = null;
        // Runs after the statics are reset but before the catalog and the scene exist, so a test
        // can prepare state that the scene finds while loading.
        beforeScene?.Invoke();

        BikeTemplate = MakeBikeTemplate();
        var catalog = new BikeCatalog { vehicles = new[] { BikeTemplate } };
        // The factory returns the same catalog instance at each call, so a change a test makes to
        // it or to BikeTemplate is seen by later loads.
        Runtime.Resources.Register("Trevix_Bike", () => catalog);

        // Each kind has its own spawn X (10, 20, 30 or 40) and cash step, so a test can tell from
        // the bike's position which kind of level placed it.
        TimeTrail = MakeTable(levelsPerKind, 5, 100, layout => layout.AddComponent<CheckPointLevel>().SpawnPoint = Spawn(layout, new Vector3(10, 0, 0)));
        Parking = MakeTable(levelsPerKind, 3, 200, layout =>
        {
            var root = layout.AddComponent<ParkingLevels>();
            root.SpawnPoint = Spawn(layout, new Vector3(20, 0, 0));
            root.parkZone = MakeBay(layout.Transform);
        });
        Parkour = MakeTable(levelsPerKind, 0, 300, layout => layout.AddComponent<ParkourLevel>().SpawnPoint = Spawn(layout, new Vector3(30, 0, 0)));
        Taxi = MakeTable(levelsPerKind, 2, 400, layout => layout.AddComponent<TaxiLevelManager>().SpawnPoint = Spawn(layout, new Vector3(40, 0, 0)));

        Runtime.Scenes.Register("GamePlay", _ => BuildScene(positions));
        // BuildScene has to have run by the time this returns, as the next line takes the
        // GameManager that it created.
        Runtime.Scenes.LoadScene("GamePlay");
        Game = GameManager.Instance;
        Ui = Game.uiManager;
    }

    public EngineRuntime Runtime { get; }

    public FakeAds Ads { get; }

    public SceneObject BikeTemplate { get; }

    public LevelData TimeTrail { get; }

    public LevelData Parking { get; }

    public LevelData Parkour { get; }

    public LevelData Taxi { get; }

    public GameManager Game { get; }

    public UIManager Ui { get; }

    /// <summary>
    /// Filled by BuildScene while the constructor loads the scene, as are Traffic and Positions, so
    /// a beforeScene callback cannot use them yet.
    /// </summary>
    public GameplayHudParts Hud { get; private set; } = null!;

    public SceneObject Traffic { get; private set; } = null!;

    public Transform[] Positions { get; private set; } = Array.Empty<Transform>();

    /// <summary>
    /// Looked up again at each access, so it follows the game's current bike. BikeTemplate is the
    /// catalog entry, not this property's source.
    /// </summary>
    public SceneObject Bike => Game.PlayerCar;

    public BikeController Controller => Bike.GetComponent<BikeController>()!;

    public RiderAnimation Rider => Bike.GetComponentInChildren<RiderAnimation>(true)!;

    /// <summary>The bike's body collider (tagged "Player").</summary>
    public BoxCollider BikeBody => Bike.GetComponent<BoxCollider>()!;

    public void Frames(int count = 1) => Runtime.RunFrames(count, Frame);

    public void Seconds(float seconds) => Runtime.RunSeconds(seconds, Frame);

    public void Dispose()
    {
        AdServices.Current = null;
        BikeCatalog.instance = null;
        Runtime.Dispose();
    }

    /// <summary>
    /// As an iterator it does nothing until the scene loader enumerates it. Its single yield comes
    /// last, after all references are wired.
    /// </summary>
    private IEnumerable<float> BuildScene(int positions)
    {
        var city = new SceneObject("GameCity");
        Traffic = new SceneObject("AICarController", city.Transform);
        var accessRoot = new SceneObject("AccessPoint", city.Transform);
        Positions = new Transform[positions];
        for (int i = 0; i < positions; i++)
        {
            Positions[i] = new SceneObject("PlayerPosition" + i, city.Transform).Transform;
            // Free-ride positions run along negative X (-100, -110, -120 and so on), away from the
            // level spawns at 10 to 40.
            Positions[i].Position = new Vector3(-100 - i * 10, 0, 0);
        }

        var cameraObj = new SceneObject("MyCamera");
        cameraObj.AddComponent<Camera>();
        cameraObj.AddComponent<BikeCamera>();
        var respawn = new SceneObject("RespawnPoint").Transform;

        var controllerObj = new SceneObject("GameManager");
        var ui = controllerObj.AddComponent<UIManager>();
        var game = controllerObj.AddComponent<GameManager>();
        Hud = GameplayHudBuilder.Build(ui, TimeTrail, Parking, Parkour, Taxi);
        ui.GameCity = city;
        ui.AICarController = Traffic;
        ui.AccessPoint = accessRoot;
        ui.PlayerPosition = Positions;
        ui.MyCamera = cameraObj.Transform;
        game.RespawnPoint = respawn;
        game.audioSource = controllerObj.AddComponent<AudioSource>();
        // A silent clip of 64 zero samples gives the count sound something to play without loading
        // an audio file.
        game.countClip = new AudioClip("Count", new float[64], 44100);
        yield return 1f;
    }

    private static Transform Spawn(SceneObject layout, Vector3 position)
    {
        var spawn = new SceneObject("SpawnPoint", layout.Transform).Transform;
        spawn.Position = position;
        // A turn of 0.5 radians, about 29 degrees, differs from the default rotation, so a test
        // can notice when a spawn's rotation is not applied.
        spawn.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        return spawn;
    }

    /// <summary>A parking bay with its arrow and painted base.</summary>
    public static ParkZone MakeBay(Transform parent)
    {
        var bay = new SceneObject("ParkZone", parent);
        var zone = bay.AddComponent<ParkZone>();
        bay.AddComponent<BoxCollider>().IsTrigger = true;
        zone.Arrow = new SceneObject("Arrow", bay.Transform);
        zone.baseRender = new SceneObject("Base", bay.Transform).AddComponent<SpriteRenderer>();
        return zone;
    }

    /// <summary>
    /// Calls holder once per row on a fresh template, so rows share no layout or spawn point. Cash
    /// grows with the row: a step of 200 gives 200, 400, 600.
    /// </summary>
    private static LevelData MakeTable(int rows, int checkPoints, int cashStep, Action<SceneObject> holder)
    {
        var table = new LevelData { levelInfo = new LevelsInfo[rows] };
        for (int i = 0; i < rows; i++)
        {
            var layout = SceneObject.CreateTemplate("Layout" + i);
            holder(layout);
            table.levelInfo[i] = new LevelsInfo
            {
                levelNo = (i + 1).ToString(),
                LevelCash = cashStep * (i + 1),
                LevelTime = 60,
                LevelCheckPoint = checkPoints,
                parkingLevels = layout,
            };
        }

        return table;
    }

    private static SceneObject MakeBikeTemplate()
    {
        var bike = SceneObject.CreateTemplate("Bike");
        bike.Tag = "Player";
        var controller = bike.AddComponent<BikeController>();
        // The scene has no ground to hold the bike up, so with gravity on it would fall as frames
        // run.
        bike.AddComponent<Rigidbody>().UseGravity = false;
        bike.AddComponent<BoxCollider>();
        var paint = bike.AddComponent<VehicleCustomizationController>();
        paint.isPlayerCar = true;
        paint.passangerPosition = new SceneObject("Seat", bike.Transform).Transform;
        var rider = new SceneObject("Rider", bike.Transform);
        controller.Rider = rider.AddComponent<RiderAnimation>();
        // These colliders sit on child objects, so BikeBody, which searches the root object, still
        // finds the body collider.
        new SceneObject("FT", bike.Transform).AddComponent<BoxCollider>().IsTrigger = false;
        new SceneObject("BT", bike.Transform).AddComponent<BoxCollider>().IsTrigger = false;
        var views = new Transform[3];
        for (int i = 0; i < views.Length; i++)
        {
            views[i] = new SceneObject("View" + i, bike.Transform).Transform;
        }

        controller.Setting.CameraViews = views;
        controller.Setting.RiderTransform = rider.Transform;
        return bike;
    }
}
