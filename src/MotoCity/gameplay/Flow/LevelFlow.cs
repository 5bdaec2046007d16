using System.Collections;
using MotoCity.Engine;
using MotoCity.Engine.Routines;
using MotoCity.Levels;
using MotoCity.Profile;

namespace MotoCity.Gameplay;

/// <summary>
/// The course of a level around the session: starting one of a kind (layout, bike, HUD),
/// the time-over and checkpoint displays, continuing into free ride and replaying.
/// </summary>
public sealed class LevelFlow
{
    private static readonly SecondsWait ThreeSeconds = Wait.Seconds(3f);

    private readonly GameManager _game;
    private int _respawnsByHand;

    public LevelFlow(GameManager game) => _game = game;

    private UIManager Ui => _game.uiManager;

    private MissionSession Session => _game.Session;

    /// <summary>Starts the next level of <paramref name="kind"/>, in the order the rules give.</summary>
    public void Start(MissionKind kind)
    {
        var table = TableOf(kind);
        if (table == null || !Session.Begin(kind, table, CounterOf(kind)))
        {
            return;
        }

        if (kind == MissionKind.Taxi)
        {
            // A trip left with its passenger aboard must not ride into the next one.
            RemoveSeatedPassenger();
        }

        var row = Session.Row!;
        _game.CurrentLevel = SceneObject.Instantiate(row.parkingLevels);
        _game.Bike.Place(SpawnPointOf(kind, row.parkingLevels), moveRespawnPoint: kind == MissionKind.Parkour);
        // Standing: ridden into the ring at speed, the bike kept its speed and, turned to the
        // spawn's heading, shot off sideways or backwards. A rider still down from the level
        // before (a crash under the time-over panel) starts on the bike.
        _game.Bike.Stop();
        _game.Bike.EndCrash(searchChildren: false);
        if (kind == MissionKind.Parkour)
        {
            Session.Run();
            Ui.MiniMapCanvas.Enabled = false;
            Ui.resetBtn.SetActive(false);
            Ui.resetParkour.SetActive(true);
            _game.CurrentLevel.SetActive(true);
        }
        else
        {
            ShowCheckPointCounter(row.LevelCheckPoint);
            _game.CurrentLevel.SetActive(true);
            Session.Run();
        }

        Ui.GameLeaveBtn.SetActive(true);
        Ui.AccessPoint.SetActive(false);
        Ui.missionPanel.SetActive(false);
        if (kind == MissionKind.TimeTrial)
        {
            Ui.TimeTrailObj.SetActive(true);
        }

        Ui.TimeObj.SetActive(true);
    }

    /// <summary>The time-trial counter after a pass: the count over the running row's total.</summary>
    public void ShowCheckPointPassed()
    {
        var row = Ui.LevelTimeTrail.levelInfo[Session.LevelNo];
        ShowCheckPointCounter(row.LevelCheckPoint);
    }

    /// <summary>The countdown ran out: the result of the session's failure on screen.</summary>
    public void ShowTimeOver()
    {
        Ui.MiniMapCanvas.Enabled = false;
        Ui.TimeOverPanel.SetActive(true);
    }

    /// <summary>Back to free ride: the level's panels off, the city's access points on.</summary>
    public void Continue()
    {
        if (Session.Kind == MissionKind.Parkour)
        {
            _game.Bike.MoveToRandomPosition();
        }

        if (Session.Kind == MissionKind.Taxi)
        {
            // A trip left with its passenger aboard: the passenger stays behind, not on the bike.
            RemoveSeatedPassenger();
        }

        var ui = Ui;
        ui.GameCompletePanel.SetActive(false);
        ui.GameFinishPanel.SetActive(false);
        ui.ResultPanel.SetActive(false);
        ui.DoubleCashBtn.SetActive(false);
        ui.NoThanksBtn.SetActive(false);
        ui.ContinueBtn.SetActive(false);
        ui.TimeObj.SetActive(false);
        ui.TimeTrailObj.SetActive(false);
        ui.TimeOverPanel.SetActive(false);
        ui.resetParkour.SetActive(false);
        ui.GameLeaveBtn.SetActive(false);
        _game.CurrentLevel?.SetActive(false);
        ui.resetBtn.SetActive(true);
        // The outcome panels hid the crash card; a rider still down needs it back.
        ui.crashPanel.SetActive(_game.PlayerBike?.IsCrashed == true);
        Session.EndLevel();
        ui.MiniMapCanvas.Enabled = true;
        ui.AccessPoint.SetActive(true);
    }

    /// <summary>The running kind's level again from its start (the counter has not moved).</summary>
    public void Replay()
    {
        Ui.TimeOverPanel.SetActive(false);
        _game.CurrentLevel?.SetActive(false);
        Session.ClearOutcome();
        Ui.MiniMapCanvas.Enabled = true;
        var kind = Session.Kind;
        if (kind != MissionKind.FreeRide)
        {
            Start(kind);
        }
    }

    /// <summary>
    /// "WASTED" for three seconds, then the bike back at the respawn point; not when it began in a
    /// level that has ended meanwhile (left, replayed, timed out): the rider is elsewhere by then.
    /// </summary>
    public IEnumerator DeadZone()
    {
        var level = Session.IsRunning ? _game.CurrentLevel : null;
        int respawns = _respawnsByHand;
        Ui.WastedNoti.SetActive(true);
        yield return ThreeSeconds;
        if (respawns != _respawnsByHand)
        {
            // Already back at the save point (R) and riding again: no second trip back.
            yield break;
        }

        Ui.WastedNoti.SetActive(false);
        if (level == null || (Session.IsRunning && ReferenceEquals(_game.CurrentLevel, level)))
        {
            _game.Bike.MoveTo(_game.RespawnPoint);
            _game.Bike.Stop();
        }
    }

    /// <summary>The rider went back to the respawn point by hand: a fall's "WASTED" and its pending move back are done.</summary>
    public void RespawnedByHand()
    {
        _respawnsByHand++;
        Ui.WastedNoti.SetActive(false);
    }

    public static int CounterOf(MissionKind kind) => kind switch
    {
        MissionKind.TimeTrial => PrefManager.TimeTrailLevels,
        MissionKind.Parking => PrefManager.ParkingLevels,
        MissionKind.Parkour => PrefManager.ParkourLevels,
        MissionKind.Taxi => PrefManager.TaxiLevels,
        _ => 0,
    };

    private LevelData? TableOf(MissionKind kind) => kind switch
    {
        MissionKind.TimeTrial => Ui.LevelTimeTrail,
        MissionKind.Parking => Ui.LevelParking,
        MissionKind.Parkour => Ui.LevelParkour,
        MissionKind.Taxi => Ui.LevelTaxi,
        _ => null,
    };

    /// <summary>The spawn point of the row template's root (each kind has its own root component).</summary>
    private static Transform SpawnPointOf(MissionKind kind, SceneObject layout) => kind switch
    {
        MissionKind.TimeTrial => layout.GetComponent<CheckPointLevel>()!.SpawnPoint,
        MissionKind.Parking => layout.GetComponent<ParkingLevels>()!.SpawnPoint,
        MissionKind.Parkour => layout.GetComponent<ParkourLevel>()!.SpawnPoint,
        _ => layout.GetComponent<TaxiLevelManager>()!.SpawnPoint,
    };

    private void ShowCheckPointCounter(int total) =>
        Ui.checkPointText.Text = CounterText.Format(Session.CheckPointsPassed, total);

    /// <summary>The passenger on the bike's seat (its first child), if one sits there.</summary>
    public static void RemoveSeatedPassenger()
    {
        var seat = TaxiSeat.Current;
        if (seat != null && seat.ChildCount > 0)
        {
            var passenger = seat.GetChild(0).SceneObject;
            passenger.Transform.SetParent(null, true);
            Component.Destroy(passenger);
        }
    }
}
