using System.Numerics;
using MotoCity.Audio;
using MotoCity.Content;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;
using MotoCity.Kits.Ads;
using MotoCity.Kits.Bike;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Ride;

/// <summary>
/// The shipping gameplay scene built in this process (the real city, traffic off, no adverts),
/// for checks that need the city's own geometry: spawn views, the edge, the route on the map.
/// </summary>
internal sealed class RealCity : IDisposable
{
    public RealCity(int seed = 1, bool traffic = false)
    {
        Runtime = new EngineRuntime(seed, log: new DiagnosticLog { EchoToConsole = false });
        PhysicsWorld.For(Runtime);
        AdServices.Current = new NoAdService();
        BikeCatalog.instance = null;
        VehicleCustomizationController.Instance = null;
        AudioResources.Register(Runtime);
        Data = GameDataLoader.LoadInto(Runtime);
        PrefManager.GameMode = traffic ? 1 : 0;
        GamePlayScene.Register(Runtime, Data);
        Runtime.Scenes.LoadScene(GamePlayScene.Name);
        Runtime.RunFrames(3);
        Game = GameManager.Instance;
    }

    public EngineRuntime Runtime { get; }

    public GameData Data { get; }

    public GameManager Game { get; }

    public UIManager Ui => Game.uiManager;

    public SceneObject Bike => Game.PlayerCar;

    public BikeController Controller => Bike.GetComponent<BikeController>()!;

    public Rigidbody Body => Bike.GetComponent<Rigidbody>()!;

    public PhysicsWorld World => PhysicsWorld.Active;

    /// <summary>Puts the bike at a pose, standing still (what a script's teleport does).</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        Bike.Transform.SetPositionAndRotation(position, rotation);
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Ui.MyCamera.SceneObject.GetComponent<BikeCamera>()?.Snap();
    }

    public void Frames(int n) => Runtime.RunFrames(n, 1f / 60f);

    public void Dispose() => Runtime.Dispose();
}
