using System.Numerics;
using MotoCity.Audio;
using MotoCity.Content.City;
using MotoCity.Content.Hud;
using MotoCity.Content.Missions;
using MotoCity.Content.Vehicles;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.Scenes;
using MotoCity.Gameplay;
using MotoCity.Kits.Bike;
using MotoCity.Kits.Hud;
using MotoCity.Engine.UI;
using MotoCity.Profile;

namespace MotoCity.Content;

/// <summary>
/// The gameplay scene "GamePlay": the city, the mission markers and props, the traffic, the
/// camera and the HUD, with the <see cref="GameManager"/> that runs it all. Built in stages,
/// so an asynchronous load shows real progress.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>The longest a ride's load waits for the background compile before it starts anyway.</summary>
    private static readonly TimeSpan LongestCompileWait = TimeSpan.FromSeconds(10);

    /// <param name="backgroundCompile">
    /// The host's compile running beside the loads, if any (looked up at each load: it may start
    /// after the scene is registered); a ride's load waits for it to finish.
    /// </param>
    public static void Register(EngineRuntime runtime, GameData data, Func<Task>? backgroundCompile = null)
    {
        var materials = new CityMaterials();
        MissionLayouts.Register(runtime.Resources, data, materials);
        VehicleTemplates.Register(runtime.Resources, data);
        runtime.Scenes.Register(Name, scene => Build(data, materials, backgroundCompile?.Invoke() ?? Task.CompletedTask));
    }

    /// <summary>The round map in the HUD's corner, with a marker for every mission kind's access point.</summary>
    private static Canvas BuildMinimap(UIManager ui, GameplayHudParts hud, Kits.Traffic.RoadNetwork network)
    {
        // The HUD leaves a placeholder canvas for the map; the kit's own canvas takes its place.
        SceneObject.Destroy(ui.MiniMapCanvas.SceneObject);
        var map = Minimap.Create(network, parent: hud.Root.Transform);
        foreach (var marker in ui.AccessPoint.Transform.Children)
        {
            var (color, icon) = marker.SceneObject.Name switch
            {
                "TimeTrail" => (Color.FromBytes(0xFF, 0x7A, 0x1A), MinimapIcon.Stopwatch),
                "Parking" => (Color.FromBytes(0x1F, 0xB5, 0xC9), MinimapIcon.Parking),
                "Parkour" => (Color.FromBytes(0x3D, 0xDC, 0x84), MinimapIcon.Ramp),
                _ => (Color.FromBytes(0xF5, 0xC5, 0x42), MinimapIcon.Taxi),
            };
            map.AddMarker(marker, color, icon);
        }

        return map.SceneObject.GetComponent<Canvas>()!;
    }

    private static IEnumerable<float> Build(GameData data, CityMaterials materials, Task backgroundCompile)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(-38f, 125f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.94f, 0.84f);
        light.Intensity = 1.1f;

        var cameraObject = new SceneObject("MyCamera");
        cameraObject.Transform.Position = new Vector3(0f, 8f, 20f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.FarClip = 700f;
        cameraObject.AddComponent<BikeCamera>();

        // The network and the minimap's picture are made beside the city's stages (once per process).
        SharedCity.Prepare();
        var city = new SceneObject("GameCity");
        foreach (float progress in CityBuilder.Build(city, materials))
        {
            yield return progress * 0.8f;
        }


        var manager = new SceneObject("GameManager");
        var ui = manager.AddComponent<UIManager>();
        var hud = GameplayHudBuilder.Build(ui, data.LevelTimeTrail, data.LevelParking, data.LevelParkour, data.LevelTaxi);
        // What went wrong at start (profile, sound) is said on screen, over the HUD.
        var notices = StartupNoticeBanner.AddTo();
        yield return 0.7f;

        ui.GameCity = city;
        ui.MyCamera = cameraObject.Transform;
        ui.AccessPoint = AccessPoints.Build(city.Transform, materials, new AccessPoints.PanelParts(ui.missionPanel, hud.MissionHeading, hud.MissionReward), data);
        ui.PlayerPosition = StreetProps.BuildSpawnPositions(city.Transform);
        StreetProps.BuildPoles(city.Transform, materials);
        StreetProps.BuildMysteryGroups(city.Transform, materials, new StreetProps.MysteryUi(hud.CashNotify, hud.CoinNotify, hud.CashNotify, hud.CoinNotify));
        var stops = JunctionSignals.Build(city.Transform, materials);
        var network = SharedCity.Network;
        city.AddComponent<SharedCityRelease>().Network = network;
        ui.AICarController = CityTraffic.Build(network, stops);
        ui.MiniMapCanvas = BuildMinimap(ui, hud, network);
        yield return 0.85f;

        var respawn = new SceneObject("RespawnPoint");
        respawn.Transform.Position = ui.PlayerPosition[0].Position;
        respawn.Transform.Rotation = ui.PlayerPosition[0].Rotation;

        var rescue = manager.AddComponent<BikeRescue>();
        rescue.Network = network;
        rescue.IsInWorld = WorldEdge.Contains;
        var targets = manager.AddComponent<MissionTargetOnMap>();
        targets.Map = ui.MiniMapCanvas.GetComponent<Minimap>()!;
        var guidance = GuidanceHudBuilder.Build(hud.Root.Transform.FindDescendant("HudCanvas")!, targets);
        // The banner sits where the settings heading, a level's opening line, the guidance
        // (distance and what to do next) and the short notices (a pickup's "+500", a save point,
        // "WASTED") show, and over the dimmed result screens: it waits while one of them does.
        notices.PausedWhile = new[]
        {
            ui.GameSettingCanvas, hud.Hud.MissionHint!, guidance.Panel, ui.GameCompletePanel, ui.TimeOverPanel, ui.crashPanel,
            hud.CashNotify, hud.CoinNotify, ui.checkpointNoti, ui.WastedNoti,
        };
        manager.AddComponent<GameplayAudio>();
        var tick = manager.AddComponent<AudioSource>();
        var game = manager.AddComponent<GameManager>();
        game.RespawnPoint = respawn.Transform;
        game.audioSource = tick;
        game.countClip = SoundLibrary.Shared[ClipNames.CountTick];
        yield return 1f;

        // A ride opened straight from the command line loads while the background compile still
        // runs (the splash and the menu cover it on the player's way in). Riding beside it, the
        // game's thread would compile and set up types between frames, now and then growing the
        // runtime's table of static fields there (49 KB at once), so the ride waits for it.
        foreach (float stage in LoadWait.For(backgroundCompile, LongestCompileWait))
        {
            yield return stage;
        }
    }
}
