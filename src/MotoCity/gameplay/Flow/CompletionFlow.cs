using System.Collections;
using MotoCity.Engine;
using MotoCity.Engine.Routines;
using MotoCity.Engine.UI;
using MotoCity.Platform;
using MotoCity.Profile;

namespace MotoCity.Gameplay;

/// <summary>
/// A won level: the slow-motion banner, the payout and its count-up, the offer of the doubled
/// reward, and the level counter advanced last. Runs its routines on the controller.
/// </summary>
public sealed class CompletionFlow
{
    private static readonly SecondsWait TwoSeconds = Wait.Seconds(2f);
    private static readonly SecondsWait OneSecond = Wait.Seconds(1f);
    private static readonly SecondsWait HalfSecond = Wait.Seconds(0.5f);

    private readonly GameManager _game;

    public CompletionFlow(GameManager game) => _game = game;

    /// <summary>The reward of the level completed last (what the doubled reward pays again).</summary>
    public int Paid { get; set; }

    private UIManager Ui => _game.uiManager;

    /// <summary>The session ended the level as won (the drive controls are already off).</summary>
    public void Start(int reward)
    {
        Ui.MiniMapCanvas.Enabled = false;
        _game.StartRoutine(Banner(reward));
        GameAudio.Play("MissionCompelte");
    }

    private IEnumerator Banner(int reward)
    {
        var ui = Ui;
        var clock = _game.Session.Clock;
        // The kind whose counter moves on at the end: the rider may have continued into free ride by then.
        var kind = _game.Session.Kind;
        ui.GameCompletePanel.SetActive(true);
        clock.Request(TimeScaleRequest.Completion);
        ui.GameFinishPanel.SetActive(true);
        yield return TwoSeconds;

        clock.Release(TimeScaleRequest.Completion);
        ui.GameFinishPanel.SetActive(false);
        // A fresh result: never the figure of the level before.
        ui.RewardAmountText.Text = NumberTexts.Of(0);
        ui.ResultPanel.SetActive(true);
        yield return HalfSecond;

        // Paid before anything is counted, so leaving the scene mid-count keeps the money.
        Paid = reward;
        PrefManager.AddPlayerLocalMoney(reward);
        var count = CountUp(ui.RewardAmountText, reward, tick: true);
        while (count.MoveNext())
        {
            yield return count.Current;
        }

        yield return OneSecond;
        if (GameAds.IsRewardedReady || GameAds.IsRewardedInterstitialReady)
        {
            ui.DoubleCashBtn.SetActive(true);
            yield return TwoSeconds;
            ui.NoThanksBtn.SetActive(true);
        }
        else
        {
            ui.ContinueBtn.SetActive(true);
        }

        _game.UpdateLevelData(kind.GameModeType());
        if (ui.AccessPoint.ActiveInHierarchy)
        {
            // Continued before the counter moved: the rings' labels show the next level now.
            ShowNextLevels(ui.AccessPoint);
        }
    }

    private static void ShowNextLevels(SceneObject accessPoints)
    {
        var rings = new List<Levels.LevelTriggerManager>();
        accessPoints.GetComponentsInChildren(rings);
        foreach (var ring in rings)
        {
            ring.UpdateLevel();
        }
    }

    /// <summary>
    /// The doubled reward: the level pays once more, counted up from 0 to twice its reward. The
    /// offer goes at once: left up during the count, each further press paid the level again.
    /// </summary>
    public IEnumerator DoubledReward()
    {
        Ui.DoubleCashBtn.SetActive(false);
        PrefManager.AddPlayerLocalMoney(Paid);
        var count = CountUp(Ui.RewardAmountText, Paid * 2, tick: false);
        while (count.MoveNext())
        {
            yield return count.Current;
        }

        Ui.DoubleCashBtn.SetActive(false);
        Ui.NoThanksBtn.SetActive(false);
        yield return OneSecond;
        Ui.ContinueBtn.SetActive(true);
    }

    /// <summary>Advances the level counter of the kind whose game mode type is <paramref name="mode"/>.</summary>
    public static void AdvanceCounter(int mode)
    {
        switch ((MissionKind)mode)
        {
            case MissionKind.TimeTrial:
                PrefManager.TimeTrailLevels++;
                break;
            case MissionKind.Parking:
                PrefManager.ParkingLevels++;
                break;
            case MissionKind.Parkour:
                PrefManager.ParkourLevels++;
                break;
            case MissionKind.Taxi:
                PrefManager.TaxiLevels++;
                break;
        }
    }

    /// <summary>
    /// Counts <paramref name="text"/> up from 0 in random steps of 30 to 59, one a frame, and
    /// ends on exactly <paramref name="target"/> (0 or less shows 0 and plays nothing).
    /// </summary>
    private IEnumerator CountUp(UiText text, int target, bool tick)
    {
        if (target <= 0)
        {
            text.Text = NumberTexts.Of(0);
            yield break;
        }

        int shown = 0;
        while (shown < target)
        {
            shown = Math.Min(shown + RandomSource.Range(30, 60), target);
            text.Text = NumberTexts.Of(shown);
            if (tick && _game.audioSource != null)
            {
                _game.audioSource.Clip = _game.countClip;
                _game.audioSource.Play();
            }

            yield return null;
        }
    }
}
