using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Physics;
using MotoCity.Kits.Bike;
using MotoCity.Profile;

namespace MotoCity.Gameplay;

/// <summary>
/// The rider's bike in the gameplay scene: spawning the selected vehicle, tying the camera
/// and the drive-controls gate to it, moving it (level starts, respawns, the way back to the
/// city) and showing the crash panel while the rider is down.
/// </summary>
public sealed class RiderBike
{
    private readonly GameManager _game;
    private readonly Action<BikeController> _onCrashed;
    private readonly Action<BikeController> _onRecovered;
    private BikeController? _subscribed;

    public RiderBike(GameManager game)
    {
        _game = game;
        _onCrashed = _ => _game.uiManager.crashPanel.SetActive(true);
        _onRecovered = _ => _game.uiManager.crashPanel.SetActive(false);
    }

    private SceneObject? Bike => _game.PlayerCar;

    /// <summary>Instantiates the selected vehicle at <paramref name="position"/>; null when the catalog has none.</summary>
    public SceneObject? Spawn(Transform position)
    {
        var template = PickTemplate();
        if (template == null)
        {
            return null;
        }

        var bike = SceneObject.Instantiate(template, position.Position, position.Rotation);
        Garage.RideUpgrades.ApplyStored(bike);
        bike.SetActive(true);
        Subscribe(bike.GetComponent<BikeController>());
        return bike;
    }

    /// <summary>The bike camera follows <paramref name="bike"/>; the bike listens to the rider through the session's gate.</summary>
    public void TieCamera(Transform bike)
    {
        var controller = bike.SceneObject.GetComponent<BikeController>()!;
        var camera = _game.uiManager.MyCamera.SceneObject.GetComponent<BikeCamera>()!;
        camera.Target = bike;
        camera.CurrentView = 0;
        camera.Views = controller.Setting.CameraViews;
        camera.Rider = controller.Setting.RiderTransform;
        controller.ControlsGate = _game.Session;
        controller.AcceptInput = true;
    }

    /// <summary>A level start: the bike (and for parkour the respawn point) onto the spawn point.</summary>
    public void Place(Transform spawnPoint, bool moveRespawnPoint)
    {
        if (Bike == null)
        {
            return;
        }

        Bike.SetActive(false);
        Bike.Transform.Position = spawnPoint.Position;
        Bike.Transform.Rotation = spawnPoint.Rotation;
        if (moveRespawnPoint)
        {
            _game.RespawnPoint.Position = spawnPoint.Position;
            _game.RespawnPoint.Rotation = spawnPoint.Rotation;
        }

        Bike.SetActive(true);
    }

    public void MoveTo(Transform target)
    {
        if (Bike == null)
        {
            return;
        }

        Bike.SetActive(false);
        Bike.Transform.Position = target.Position;
        Bike.Transform.Rotation = target.Rotation;
        Bike.SetActive(true);
    }

    /// <summary>To a uniformly drawn free-ride position.</summary>
    public void MoveToRandomPosition()
    {
        var positions = _game.uiManager.PlayerPosition;
        if (positions.Length > 0)
        {
            MoveTo(positions[RandomSource.Range(0, positions.Length)]);
        }
    }

    public void Stop()
    {
        var body = Bike?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Ends a crash: the rider is put back on the bike in the next frame.</summary>
    public void EndCrash(bool searchChildren)
    {
        var rider = searchChildren
            ? Bike?.GetComponentInChildren<RiderAnimation>(includeInactive: true)
            : Bike?.GetComponent<BikeController>()?.Rider;
        if (rider != null)
        {
            rider.CrashTimer = 0f;
        }
    }

    private static SceneObject? PickTemplate()
    {
        var catalog = BikeCatalog.Instance;
        if (catalog == null || catalog.vehicles.Length == 0)
        {
            Log.Error("The bike catalog \"Trevix_Bike\" is missing or empty; no bike was spawned.");
            return null;
        }

        int selected = PrefManager.PlayerSelectedCar;
        if (selected < 0 || selected >= catalog.vehicles.Length)
        {
            Log.Warn($"Selected vehicle {selected} is not in the bike catalog; spawning vehicle 0.");
            selected = 0;
        }

        return catalog.vehicles[selected];
    }

    private void Subscribe(BikeController? controller)
    {
        if (_subscribed != null)
        {
            _subscribed.Crashed -= _onCrashed;
            _subscribed.Recovered -= _onRecovered;
        }

        _subscribed = controller;
        if (controller != null)
        {
            controller.Crashed += _onCrashed;
            controller.Recovered += _onRecovered;
        }
    }
}
