using System.Collections;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Routines;
using MotoCity.Kits.Bike;
using MotoCity.Levels;
using MotoCity.Platform;
using MotoCity.Profile;

namespace MotoCity.Gameplay;

/// <summary>
/// Runs the gameplay scene: spawns the selected bike, starts and ends missions, runs the
/// countdown, puts a fallen rider back, schedules the advert breaks and pays the rewards.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager Instance = null!;

    public UIManager uiManager = null!;
    public SceneObject PlayerCar = null!;
    public float timeValue;
    public Transform RespawnPoint = null!;
    public AudioSource audioSource = null!;
    public AudioClip countClip = null!;
    public SceneObject CurrentLevel = null!;
    public int playerCash;
    public int checPointCount;
    public int levelNo;
    public bool isShowTime;
    public bool isLevelComplete;
    public int k;

    private static readonly SecondsWait OneMinute = Wait.Seconds(60f);
    private static readonly SecondsWait OneSecond = Wait.Seconds(1f);
    private static readonly SecondsWait ThreeSeconds = Wait.Seconds(3f);

    private Action<BikeController>? _onCrashed;
    private Action<BikeController>? _onRecovered;
    private BikeController? _subscribedBike;

    /// <summary>The spawned bike's controller (null before a bike exists).</summary>
    public BikeController? PlayerBike => PlayerCar?.GetComponent<BikeController>();

    protected override void OnCreate()
    {
        Instance = this;
        Time.Scale = 1f;
        uiManager = GetComponent<UIManager>()!;
        PrefManager.GameModeType = 0;
        if (uiManager.GameCity != null)
        {
            uiManager.GameCity.SetActive(true);
        }

        if (PrefManager.GameMode == 0)
        {
            uiManager.AICarController.SetActive(false);
        }

        if (uiManager.PlayerPosition.Length > 0)
        {
            int index = RandomSource.Range(0, uiManager.PlayerPosition.Length);
            SpawnVehicle(uiManager.PlayerPosition[index]);
        }
        else
        {
            Log.Error("The gameplay scene has no free-ride positions; no bike was spawned.");
        }
    }

    // The advert breaks start with the controller (routines run only on active components,
    // so this is the first moment after creation that can start one).
    protected override void OnActivate() => StartRoutine(ShowCommercialAd());

    /// <summary>Every 60 seconds of game time: the commercial-break panel, when an interstitial is ready.</summary>
    public IEnumerator ShowCommercialAd()
    {
        while (true)
        {
            yield return OneMinute;
            if (GameAds.IsInterstitialReady)
            {
                uiManager.CommercialBreak.SetActive(true);
            }
        }
    }

    protected override void OnFrame()
    {
        if (!isShowTime || isLevelComplete)
        {
            return;
        }

        if (timeValue > 0f)
        {
            timeValue -= Time.Delta;
        }
        else
        {
            timeValue = 0f;
        }

        DisplayTime(timeValue);
    }

    public void SpawnVehicle(Transform position)
    {
        var template = PickVehicleTemplate();
        if (template == null)
        {
            return;
        }

        PlayerCar = SceneObject.Instantiate(template, position.Position, position.Rotation);
        Garage.RideUpgrades.ApplyStored(PlayerCar);
        PlayerCar.SetActive(true);
        SubscribeCrashes(PlayerCar.GetComponent<BikeController>());
        SetCameraView(PlayerCar.Transform);
    }

    public void SetCameraView(Transform Bike)
    {
        var controller = Bike.SceneObject.GetComponent<BikeController>()!;
        var camera = uiManager.MyCamera.SceneObject.GetComponent<BikeCamera>()!;
        camera.Target = Bike;
        camera.CurrentView = 0;
        camera.Views = controller.Setting.CameraViews;
        camera.Rider = controller.Setting.RiderTransform;
        controller.AcceptInput = true;
    }

    public void StartLevelTimeTrial()
    {
        var row = BeginLevel(1, PrefManager.TimeTrailLevels, uiManager.LevelTimeTrail);
        if (row != null)
        {
            StartCountedLevel(row, row.parkingLevels.GetComponent<CheckPointLevel>()!.SpawnPoint, showTimeTrail: true);
        }
    }

    public void StartLevelParking()
    {
        var row = BeginLevel(2, PrefManager.ParkingLevels, uiManager.LevelParking);
        if (row != null)
        {
            StartCountedLevel(row, row.parkingLevels.GetComponent<ParkingLevels>()!.SpawnPoint, showTimeTrail: false);
        }
    }

    public void StartLevelParkour()
    {
        var row = BeginLevel(4, PrefManager.ParkourLevels, uiManager.LevelParkour);
        if (row == null)
        {
            return;
        }

        PlaceBike(row.parkingLevels.GetComponent<ParkourLevel>()!.SpawnPoint, moveRespawnPoint: true);
        isShowTime = true;
        isLevelComplete = false;
        uiManager.MiniMapCanvas.Enabled = false;
        uiManager.resetBtn.SetActive(false);
        uiManager.resetParkour.SetActive(true);
        CurrentLevel.SetActive(true);
        EnterLevelHud();
        uiManager.TimeObj.SetActive(true);
    }

    public void StartLevelTaxi()
    {
        var row = BeginLevel(5, PrefManager.TaxiLevels, uiManager.LevelTaxi);
        if (row != null)
        {
            StartCountedLevel(row, row.parkingLevels.GetComponent<TaxiLevelManager>()!.SpawnPoint, showTimeTrail: false);
        }
    }

    /// <summary>
    /// The rest of a time-trial, parking or taxi start, in the rules' order: the bike to the
    /// spawn point, the "0/N" counter, the layout on, the countdown flags, the level HUD, then
    /// the time-trial display (time trials only) and the countdown display.
    /// </summary>
    private void StartCountedLevel(LevelsInfo row, Transform spawnPoint, bool showTimeTrail)
    {
        PlaceBike(spawnPoint, moveRespawnPoint: false);
        ShowCheckPointCounter(row);
        CurrentLevel.SetActive(true);
        isShowTime = true;
        isLevelComplete = false;
        EnterLevelHud();
        if (showTimeTrail)
        {
            uiManager.TimeTrailObj.SetActive(true);
        }

        uiManager.TimeObj.SetActive(true);
    }

    public void CheckPointPass()
    {
        checPointCount++;
        var row = uiManager.LevelTimeTrail.levelInfo[levelNo];
        uiManager.checkPointText.Text = CounterText.Format(checPointCount, row.LevelCheckPoint);
    }

    public void DisplayTime(float timeToDisplay)
    {
        if (timeToDisplay < 0f)
        {
            timeToDisplay = 0f;
        }

        if (timeToDisplay == 0f)
        {
            Instance.TimeOver();
        }

        int minutes = (int)MathF.Floor(timeToDisplay / 60f);
        int seconds = (int)MathF.Floor(timeToDisplay % 60f);
        uiManager.TimerText.Text = ClockText.Format(minutes, seconds);
        if (timeToDisplay < 10f)
        {
            uiManager.TimerEffect.SetActive(true);
        }
    }

    public void TimeOver()
    {
        uiManager.DriveControlsCanvas.Enabled = false;
        uiManager.MiniMapCanvas.Enabled = false;
        uiManager.TimeOverPanel.SetActive(true);
        isShowTime = false;
        isLevelComplete = true;
    }

    public void GameSetting(bool active)
    {
        uiManager.GameSettingCanvas.SetActive(active);
        uiManager.DriveControlsCanvas.Enabled = !active;
        uiManager.MiniMapCanvas.Enabled = !active;
    }

    public void Continue()
    {
        if (PrefManager.GameModeType == 4)
        {
            MoveBikeToRandomPosition();
        }

        isShowTime = false;
        isLevelComplete = true;
        var ui = uiManager;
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
        CurrentLevel?.SetActive(false);
        ui.resetBtn.SetActive(true);
        ui.DriveControlsCanvas.Enabled = true;
        ui.MiniMapCanvas.Enabled = true;
        ui.AccessPoint.SetActive(true);
        PrefManager.GameModeType = 0;
    }

    public void Replay()
    {
        uiManager.TimeOverPanel.SetActive(false);
        CurrentLevel?.SetActive(false);
        uiManager.DriveControlsCanvas.Enabled = true;
        uiManager.MiniMapCanvas.Enabled = true;
        switch (PrefManager.GameModeType)
        {
            case 1:
                StartLevelTimeTrial();
                break;
            case 2:
                StartLevelParking();
                break;
            case 4:
                StartLevelParkour();
                uiManager.MiniMapCanvas.Enabled = false;
                break;
            case 5:
                RemoveSeatedPassenger();
                StartLevelTaxi();
                break;
        }
    }

    /// <summary>Restarts the running level; the level counter is not advanced.</summary>
    public void SkipLevel() => Replay();

    public void GameHome() => StartRoutine(LoadScene("Menu"));

    /// <summary>Shows the loading screen and loads <paramref name="scene"/> in the background.</summary>
    public IEnumerator LoadScene(string scene)
    {
        uiManager.LoadingPanel.SetActive(true);
        yield return null;

        // An unknown scene throws here and ends the frame; the host reports it.
        var load = EngineRuntime.Current.Scenes.LoadSceneAsync(scene);
        load.AllowActivation = false;
        while (!load.IsDone)
        {
            if (load.Progress >= 0.9f)
            {
                yield return OneSecond;
                load.AllowActivation = true;
            }

            yield return null;
        }
    }

    public void RespawnAtCheckPoint()
    {
        MoveBikeTo(RespawnPoint);
        StopBike();
        var rider = PlayerCar?.GetComponentInChildren<RiderAnimation>(includeInactive: true);
        if (rider != null)
        {
            rider.CrashTimer = 0f;
        }
    }

    public void ResetBike()
    {
        var rider = PlayerBike?.Rider;
        if (rider != null)
        {
            rider.CrashTimer = 0f;
        }

        k++;
        if (k == 2)
        {
            GameAds.ShowInterstitial();
            k = 0;
        }
    }

    public void RespawnOnDeadZone() => StartRoutine(OnDeadZone());

    /// <summary>"WASTED" for three seconds, then the bike back at the respawn point.</summary>
    public IEnumerator OnDeadZone()
    {
        uiManager.WastedNoti.SetActive(true);
        yield return ThreeSeconds;
        uiManager.WastedNoti.SetActive(false);
        MoveBikeTo(RespawnPoint);
        StopBike();
    }

    public void ResetPosition() => MoveBikeToRandomPosition();

    // ---- helpers ---------------------------------------------------------------------

    /// <summary>Steps 1 to 5 of every level start; returns the row, or null when the table is empty.</summary>
    private LevelsInfo? BeginLevel(int modeType, int counter, LevelData table)
    {
        Time.Scale = 1f;
        PrefManager.GameModeType = modeType;
        int index = LevelRows.Index(table, counter);
        if (index < 0)
        {
            return null;
        }

        levelNo = index;
        checPointCount = 0;
        var row = table.levelInfo[levelNo];
        timeValue = row.LevelTime;
        CurrentLevel = SceneObject.Instantiate(row.parkingLevels);
        return row;
    }

    private void PlaceBike(Transform spawnPoint, bool moveRespawnPoint)
    {
        if (PlayerCar == null)
        {
            return;
        }

        PlayerCar.SetActive(false);
        PlayerCar.Transform.Position = spawnPoint.Position;
        PlayerCar.Transform.Rotation = spawnPoint.Rotation;
        if (moveRespawnPoint)
        {
            RespawnPoint.Position = spawnPoint.Position;
            RespawnPoint.Rotation = spawnPoint.Rotation;
        }

        PlayerCar.SetActive(true);
    }

    private void ShowCheckPointCounter(LevelsInfo row) =>
        uiManager.checkPointText.Text = CounterText.Format(checPointCount, row.LevelCheckPoint);

    private void EnterLevelHud()
    {
        uiManager.GameLeaveBtn.SetActive(true);
        uiManager.AccessPoint.SetActive(false);
        uiManager.missionPanel.SetActive(false);
    }

    private void MoveBikeToRandomPosition()
    {
        if (uiManager.PlayerPosition.Length == 0)
        {
            return;
        }

        int index = RandomSource.Range(0, uiManager.PlayerPosition.Length);
        MoveBikeTo(uiManager.PlayerPosition[index]);
    }

    private void MoveBikeTo(Transform target)
    {
        if (PlayerCar == null)
        {
            return;
        }

        PlayerCar.SetActive(false);
        PlayerCar.Transform.Position = target.Position;
        PlayerCar.Transform.Rotation = target.Rotation;
        PlayerCar.SetActive(true);
    }

    private void StopBike()
    {
        var body = PlayerCar?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
        }
    }

    private static void RemoveSeatedPassenger()
    {
        var seat = TaxiSeat.Current;
        if (seat != null && seat.ChildCount > 0)
        {
            Destroy(seat.GetChild(0).SceneObject);
        }
    }

    private SceneObject? PickVehicleTemplate()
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

    private void SubscribeCrashes(BikeController? controller)
    {
        if (_subscribedBike != null)
        {
            _subscribedBike.Crashed -= _onCrashed;
            _subscribedBike.Recovered -= _onRecovered;
        }

        _subscribedBike = controller;
        if (controller == null)
        {
            return;
        }

        _onCrashed ??= _ => uiManager.crashPanel.SetActive(true);
        _onRecovered ??= _ => uiManager.crashPanel.SetActive(false);
        controller.Crashed += _onCrashed;
        controller.Recovered += _onRecovered;
    }
}
