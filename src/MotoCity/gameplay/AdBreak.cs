using System.Collections;
using System.Globalization;
using MotoCity.Engine;
using MotoCity.Engine.Routines;
using MotoCity.Engine.UI;
using MotoCity.Platform;

namespace MotoCity.Gameplay;

/// <summary>
/// The commercial-break panel: a 3-second countdown from the moment it is shown, a backdrop
/// for the last second, then an interstitial, and the panel hides itself.
/// </summary>
public sealed class AdBreak : Component
{
    public SceneObject BGFill = null!;
    public SceneObject commercialAdObj = null!;
    public UiText timeText = null!;
    public int time;

    private static readonly SecondsWait OneSecond = Wait.Seconds(1f);

    protected override void OnActivate()
    {
        time = 3;
        timeText.Text = "3";
        BGFill.SetActive(false);
    }

    public void ChnageTime()
    {
        time--;
        timeText.Text = time.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowAd() => StartRoutine(DisplayAds());

    public IEnumerator DisplayAds()
    {
        BGFill.SetActive(true);
        yield return OneSecond;
        GameAds.ShowInterstitial();
        commercialAdObj.SetActive(false);
    }
}
