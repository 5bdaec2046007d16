using System.Collections;
using MotoCity.Engine;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Routines;
using MotoCity.Kits.Bike;
using MotoCity.Platform;
using MotoCity.Profile;

namespace MotoCity.Gameplay;

/// <summary>
/// Runs the gameplay scene. It owns the <see cref="MissionSession"/> (kind, row, reward,
/// countdown, state, drive controls, game speed) and keeps the operations that the scene's
/// buttons, the level triggers and scripts call, handing the work to the session, the level
/// flow, the completion flow and the player's bike.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager Instance = null!;

    public UIManager uiManager = null!;
    public SceneObject PlayerCar = null!;
    public Transform RespawnPoint = null!;
    public AudioSource audioSource = null!;
    public AudioClip countClip = null!;
    public SceneObject CurrentLevel = null!;
    public int k;

    private static readonly SecondsWait OneMinute = Wait.Seconds(60f);
    private static readonly SecondsWait OneSecond = Wait.Seconds(1f);

    private LevelFlow _levels = null!;
    private CompletionFlow _completion = null!;
    private Action? _x2Reward;
    private Action? _inGameReward;

    /// <summary>The running mission; handed to the levels and the HUD.</summary>
    public MissionSession Session { get; private set; } = null!;

    /// <summary>Spawning, moving and respawning the rider's bike.</summary>
    public RiderBike Bike { get; private set; } = null!;

    /// <summary>The spawned bike's controller (null before a bike exists).</summary>
    public BikeController? PlayerBike => PlayerCar?.GetComponent<BikeController>();

    public float timeValue { get => Session.TimeLeft; set => Session.TimeLeft = value; }

    public int playerCash { get => _completion.Paid; set => _completion.Paid = value; }

    public int checPointCount => Session.CheckPointsPassed;

    public int levelNo => Session.LevelNo;

    /// <summary>The countdown runs.</summary>
    public bool isShowTime => Session.IsRunning;

    /// <summary>The last level has ended (won, timed out or left).</summary>
    public bool isLevelComplete => !Session.IsRunning && Session.LevelEnded;

    protected override void OnCreate()
    {
        Instance = this;
        uiManager = GetComponent<UIManager>()!;
        Session = new MissionSession();
        Bike = new RiderBike(this);
        _levels = new LevelFlow(this);
        _completion = new CompletionFlow(this);
        Session.DriveControlsChanged += on => uiManager.DriveControlsCanvas.Enabled = on;
        Session.Failed += _levels.ShowTimeOver;
        Session.Completed += _completion.Start;
        Session.CheckPointPassed += _levels.ShowCheckPointPassed;
        Session.StartScene();
        uiManager.GameCity?.SetActive(true);
        if (PrefManager.GameMode == 0)
        {
            uiManager.AICarController.SetActive(false);
        }

        if (uiManager.PlayerPosition.Length == 0)
        {
            Log.Error("The gameplay scene has no free-ride positions; no bike was spawned.");
            return;
        }

        SpawnVehicle(uiManager.PlayerPosition[RandomSource.Range(0, uiManager.PlayerPosition.Length)]);
    }

    // Advert breaks start here: routines run only on active components, so not at creation.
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
        if (Session.CountDown(Time.Delta))
        {
            DisplayTime(Session.TimeLeft);
        }
    }

    public void SpawnVehicle(Transform position)
    {
        var bike = Bike.Spawn(position);
        if (bike != null)
        {
            PlayerCar = bike;
            SetCameraView(bike.Transform);
        }
    }

    public void SetCameraView(Transform Bike) => this.Bike.TieCamera(Bike);

    public void StartLevelTimeTrial() => _levels.Start(MissionKind.TimeTrial);

    public void StartLevelParking() => _levels.Start(MissionKind.Parking);

    public void StartLevelParkour() => _levels.Start(MissionKind.Parkour);

    public void StartLevelTaxi() => _levels.Start(MissionKind.Taxi);

    public void CheckPointPass() => Session.ReportCheckPointPassed();

    public void DisplayTime(float timeToDisplay)
    {
        timeToDisplay = MathF.Max(timeToDisplay, 0f);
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

    /// <summary>The countdown ran out: the level fails; the bike rolls on without its controls.</summary>
    public void TimeOver() => Session.ReportFailed();

    /// <summary>Ends the level as won with <paramref name="playerCash"/> (the levels report theirs to the session).</summary>
    public void LevelComplete(int playerCash) => Session.Complete(playerCash);

    /// <summary>
    /// The in-game settings overlay; the game runs on underneath, the drive controls are off while
    /// it shows. Closing it brings the minimap back only where it belongs (not over a result).
    /// </summary>
    public void GameSetting(bool active)
    {
        uiManager.GameSettingCanvas.SetActive(active);
        Session.SetHold(ControlsHold.Overlay, active);
        uiManager.MiniMapCanvas.Enabled = !active && Session.MapShown;
    }

    public void Continue() => _levels.Continue();

    public void Replay() => _levels.Replay();

    /// <summary>Restarts the running level; the level counter is not advanced.</summary>
    public void SkipLevel() => Replay();

    public void GameHome() => StartRoutine(LoadScene("Menu"));

    /// <summary>Shows the loading screen and loads <paramref name="scene"/> in the background.</summary>
    public IEnumerator LoadScene(string scene)
    {
        // Home from inside a ring (0.2) or over the banner (0.5): the loading screen and the
        // menu after it run at normal speed.
        Session.Clock.Reset();
        uiManager.LoadingPanel.SetActive(true);
        SilenceBike();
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

    /// <summary>
    /// Behind the loading screen the ride is over: the bike's engine falls silent now (fading
    /// out, as a stopped voice does) instead of idling on until the next scene takes over.
    /// </summary>
    private void SilenceBike()
    {
        if (PlayerCar == null)
        {
            return;
        }

        var sources = new List<AudioSource>();
        PlayerCar.GetComponentsInChildren(sources, includeInactive: true);
        foreach (var source in sources)
        {
            source.Enabled = false;
        }
    }

    // Whatever slowed the ride last (a level finished behind the loading screen) stays here.
    // The slot lets go of the finished ride: held, it kept the whole city, bike and HUD alive
    // in the menu. A ride loaded over this one has already taken the slot.
    protected override void OnDestroy()
    {
        Session?.Clock.Reset();
        if (Instance == this)
        {
            Instance = null!;
        }
    }

    public void RespawnAtCheckPoint()
    {
        Bike.MoveTo(RespawnPoint);
        Bike.Stop();
        Bike.EndCrash(searchChildren: true);
        _levels.RespawnedByHand();
    }

    /// <summary>Back on the bike; every second reset shows an interstitial. A bike that fell out of the world or is stuck is rescued instead.</summary>
    public void ResetBike()
    {
        if (GetComponent<BikeRescue>()?.TryRescue(PlayerCar) == true)
        {
            return;
        }

        Bike.EndCrash(searchChildren: false);
        if (++k == 2)
        {
            GameAds.ShowInterstitial();
            k = 0;
        }
    }

    public void RespawnOnDeadZone() => StartRoutine(OnDeadZone());

    /// <summary>"WASTED" for three seconds, then the bike back at the respawn point while its level still runs.</summary>
    public IEnumerator OnDeadZone() => _levels.DeadZone();

    public void ResetPosition() => Bike.MoveToRandomPosition();

    public void UpdateLevelData(int Mode) => CompletionFlow.AdvanceCounter(Mode);

    /// <summary>Reward of a finished doubled-reward advert: the level pays once more.</summary>
    public void X2Cash() => StartRoutine(X2CashCoroutins());

    public IEnumerator X2CashCoroutins() => _completion.DoubledReward();

    /// <summary>Reward of a finished bonus advert.</summary>
    public void InGameReward() => PrefManager.AddPlayerPremiumMoney(2000);

    /// <summary>The doubled-reward button: asks for a rewarded advert whose end pays <see cref="X2Cash"/>.</summary>
    public void RequestDoubleCash() => GameAds.ShowRewarded(_x2Reward ??= X2Cash);

    /// <summary>The bonus button: a rewarded advert whose end pays <see cref="InGameReward"/>.</summary>
    public void RequestInGameReward() => GameAds.ShowRewarded(_inGameReward ??= InGameReward);
}
