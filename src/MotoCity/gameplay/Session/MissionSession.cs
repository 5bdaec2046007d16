using MotoCity.Kits.Bike;
using MotoCity.Profile;

namespace MotoCity.Gameplay;

/// <summary>
/// The running mission of the gameplay scene: its kind, its row, its reward, its countdown and
/// where it stands (<see cref="MissionState"/>). Lives as long as the scene and is never saved;
/// the profile only receives "GameModeType" at the moments the game has always written it.
/// Levels report their outcome here (<see cref="ReportCompleted"/>, <see cref="ReportFailed"/>,
/// <see cref="ReportCheckPointPassed"/>); the controller and the HUD listen to the events.
/// It also owns the one drive-controls flag that the bike reads for every input device.
/// </summary>
public sealed class MissionSession : IDriveControlsGate
{
    private ControlsHold _holds;

    public MissionSession(TimeScaleOwner? clock = null) => Clock = clock ?? new TimeScaleOwner();

    /// <summary>The owner of the game speed.</summary>
    public TimeScaleOwner Clock { get; }

    /// <summary>The kind of the running (or just ended) level; free ride between missions.</summary>
    public MissionKind Kind { get; private set; }

    public MissionState State { get; private set; }

    /// <summary>The kind the access point the rider stands in offers (while <see cref="MissionState.Offer"/>).</summary>
    public MissionKind Offered { get; private set; }

    /// <summary>The running kind's level table, and the row of it that runs.</summary>
    public LevelData? Table { get; private set; }

    public LevelsInfo? Row { get; private set; }

    /// <summary>Index of <see cref="Row"/> in <see cref="Table"/>.</summary>
    public int LevelNo { get; private set; }

    /// <summary>What the running level pays: its row's cash.</summary>
    public int Reward => Row?.LevelCash ?? 0;

    /// <summary>Seconds left on the countdown.</summary>
    public float TimeLeft { get; set; }

    /// <summary>Checkpoints passed in the running level.</summary>
    public int CheckPointsPassed { get; set; }

    /// <summary>A level has ended (won, timed out or left) since the scene started.</summary>
    public bool LevelEnded { get; private set; }

    public bool IsRunning => State == MissionState.Running;

    /// <summary>The minimap belongs on screen: free ride and running levels, but not the stunt park or a level's outcome.</summary>
    public bool MapShown => State is MissionState.FreeRide or MissionState.Offer || (IsRunning && Kind != MissionKind.Parkour);

    /// <summary>A level was won; the argument is the reward to pay.</summary>
    public event Action<int>? Completed;

    /// <summary>The countdown ran out.</summary>
    public event Action? Failed;

    /// <summary>A checkpoint was passed (<see cref="CheckPointsPassed"/> already counts it).</summary>
    public event Action? CheckPointPassed;

    /// <summary>The drive controls came on or went off.</summary>
    public event Action<bool>? DriveControlsChanged;

    // ---- the drive controls -------------------------------------------------------------

    public bool DriveControlsOn => _holds == ControlsHold.None;

    public ControlsHold Holds => _holds;

    public void HoldControls(ControlsHold reason) => SetHolds(_holds | reason);

    public void ReleaseControls(ControlsHold reason) => SetHolds(_holds & ~reason);

    public void SetHold(ControlsHold reason, bool held) => SetHolds(held ? _holds | reason : _holds & ~reason);

    private void SetHolds(ControlsHold holds)
    {
        bool wasOn = DriveControlsOn;
        _holds = holds;
        if (wasOn != DriveControlsOn)
        {
            DriveControlsChanged?.Invoke(DriveControlsOn);
        }
    }

    // ---- the mission's course ------------------------------------------------------------

    /// <summary>The scene starts: free ride at normal speed.</summary>
    public void StartScene()
    {
        Clock.Request(TimeScaleRequest.Default);
        EnterFreeRide();
    }

    /// <summary>The rider entered an access point offering <paramref name="kind"/> (null: a point that offers nothing).</summary>
    public void Offer(MissionKind? kind)
    {
        Clock.Request(TimeScaleRequest.AccessPointOffer);
        if (State == MissionState.FreeRide || State == MissionState.Offer)
        {
            State = MissionState.Offer;
            Offered = kind ?? MissionKind.FreeRide;
        }
    }

    /// <summary>The rider left the access point.</summary>
    public void EndOffer()
    {
        Clock.Release(TimeScaleRequest.AccessPointOffer);
        if (State == MissionState.Offer)
        {
            State = MissionState.FreeRide;
        }
    }

    /// <summary>
    /// The first steps of every level start: normal speed, the kind's game mode type stored,
    /// the row picked from the kind's counter, the countdown and checkpoint count reset.
    /// Returns false (nothing starts) for an empty table.
    /// </summary>
    public bool Begin(MissionKind kind, LevelData table, int counter)
    {
        Clock.Request(TimeScaleRequest.Default);
        PrefManager.GameModeType = kind.GameModeType();
        int index = LevelRows.Index(table, counter);
        if (index < 0)
        {
            return false;
        }

        Kind = kind;
        Table = table;
        LevelNo = index;
        Row = table.levelInfo[index];
        CheckPointsPassed = 0;
        TimeLeft = Row.LevelTime;
        return true;
    }

    /// <summary>The level's layout and bike are in place: the countdown runs.</summary>
    public void Run()
    {
        State = MissionState.Running;
        LevelEnded = false;
        GoalReached = false;
    }

    /// <summary>
    /// The running level's goal is met and its finish only plays out (the bay's three seconds,
    /// the passenger walking to the door): the clock stops here, so running out meanwhile
    /// cannot turn a level won in time into a time-over.
    /// </summary>
    public bool GoalReached { get; private set; }

    public void ReachGoal()
    {
        if (State == MissionState.Running)
        {
            GoalReached = true;
        }
    }

    /// <summary>One frame of countdown; true when it runs (and has just been lowered).</summary>
    public bool CountDown(float delta)
    {
        if (State != MissionState.Running || GoalReached)
        {
            return false;
        }

        TimeLeft = TimeLeft > 0f ? TimeLeft - delta : 0f;
        return true;
    }

    /// <summary>A level's goal was reached: pays the running row's cash, once per run.</summary>
    public void ReportCompleted()
    {
        if (State == MissionState.Running)
        {
            Complete(Reward);
        }
    }

    /// <summary>Ends the level as won with <paramref name="reward"/> (also outside a level, as the controller's operation allows).</summary>
    public void Complete(int reward)
    {
        State = MissionState.Completing;
        LevelEnded = true;
        HoldControls(ControlsHold.Outcome);
        Completed?.Invoke(reward);
    }

    /// <summary>The level failed: time over.</summary>
    public void ReportFailed()
    {
        State = MissionState.TimeOver;
        LevelEnded = true;
        HoldControls(ControlsHold.Outcome);
        Failed?.Invoke();
    }

    public void ReportCheckPointPassed()
    {
        CheckPointsPassed++;
        CheckPointPassed?.Invoke();
    }

    /// <summary>Before a replay: the ended level's holds come off.</summary>
    public void ClearOutcome() => ReleaseControls(ControlsHold.Mission);

    /// <summary>Back to free ride after a level (continue): controls back, "GameModeType" 0.</summary>
    public void EndLevel()
    {
        LevelEnded = true;
        ReleaseControls(ControlsHold.Mission);
        EnterFreeRide();
    }

    private void EnterFreeRide()
    {
        State = MissionState.FreeRide;
        Kind = MissionKind.FreeRide;
        PrefManager.GameModeType = 0;
    }
}
