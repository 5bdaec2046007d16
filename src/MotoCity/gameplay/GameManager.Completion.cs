using System.Collections;
using MotoCity.Engine;
using MotoCity.Engine.Routines;
using MotoCity.Platform;
using MotoCity.Profile;

namespace MotoCity.Gameplay;

// Level completion: the slow-motion banner, the payout and its count-up, the doubled reward
// and the level counters.
public sealed partial class GameManager
{
    private static readonly SecondsWait TwoSeconds = Wait.Seconds(2f);
    private static readonly SecondsWait HalfSecond = Wait.Seconds(0.5f);

    public void LevelComplete(int playerCash)
    {
        uiManager.DriveControlsCanvas.Enabled = false;
        uiManager.MiniMapCanvas.Enabled = false;
        isShowTime = false;
        isLevelComplete = true;
        StartRoutine(LevelCompleteRoutine(playerCash));
        GameAudio.Play("MissionCompelte");
    }

    private IEnumerator LevelCompleteRoutine(int reward)
    {
        var ui = uiManager;
        ui.GameCompletePanel.SetActive(true);
        Time.Scale = 0.5f;
        ui.GameFinishPanel.SetActive(true);
        yield return TwoSeconds;

        Time.Scale = 1f;
        ui.GameFinishPanel.SetActive(false);
        ui.ResultPanel.SetActive(true);
        yield return HalfSecond;

        // Paid before anything is counted, so leaving the scene mid-count keeps the money.
        playerCash = reward;
        PrefManager.AddPlayerLocalMoney(reward);

        int shown = 0;
        while (shown < reward)
        {
            shown += RandomSource.Range(30, 60);
            ui.RewardAmountText.Text = NumberTexts.Of(shown);
            if (audioSource != null)
            {
                audioSource.Clip = countClip;
                audioSource.Play();
            }

            yield return null;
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

        UpdateLevelData(PrefManager.GameModeType);
    }

    public void UpdateLevelData(int Mode)
    {
        switch (Mode)
        {
            case 1:
                PrefManager.TimeTrailLevels++;
                break;
            case 2:
                PrefManager.ParkingLevels++;
                break;
            case 4:
                PrefManager.ParkourLevels++;
                break;
            case 5:
                PrefManager.TaxiLevels++;
                break;
        }
    }

    /// <summary>Reward of a finished doubled-reward advert: the level pays once more.</summary>
    public void X2Cash() => StartRoutine(X2CashCoroutins());

    public IEnumerator X2CashCoroutins()
    {
        PrefManager.AddPlayerLocalMoney(playerCash);
        int target = playerCash * 2;
        int shown = 0;
        while (shown < target)
        {
            shown += RandomSource.Range(30, 60);
            uiManager.RewardAmountText.Text = NumberTexts.Of(shown);
            yield return null;
        }

        uiManager.DoubleCashBtn.SetActive(false);
        uiManager.NoThanksBtn.SetActive(false);
        yield return OneSecond;
        uiManager.ContinueBtn.SetActive(true);
    }

    /// <summary>Reward of a finished bonus advert.</summary>
    public void InGameReward() => PrefManager.AddPlayerPremiumMoney(2000);

    /// <summary>The doubled-reward button: asks for a rewarded advert whose end pays <see cref="X2Cash"/>.</summary>
    public void RequestDoubleCash()
    {
        _x2Reward ??= X2Cash;
        GameAds.ShowRewarded(_x2Reward);
    }

    /// <summary>The bonus button: a rewarded advert whose end pays <see cref="InGameReward"/>.</summary>
    public void RequestInGameReward()
    {
        _inGameReward ??= InGameReward;
        GameAds.ShowRewarded(_inGameReward);
    }

    private Action? _x2Reward;
    private Action? _inGameReward;
}
