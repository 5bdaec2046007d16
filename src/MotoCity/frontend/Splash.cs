using System.Collections;
using System.Globalization;
using MotoCity.Engine;
using MotoCity.Engine.Routines;
using MotoCity.Engine.UI;

namespace MotoCity.Frontend;

/// <summary>
/// The first scene's only behaviour: waits four seconds, then loads the menu in the
/// background with the bar and percentage following the load, shows "100%" for half a
/// second and lets the menu take over.
/// </summary>
public sealed class Splash : Component
{
    public UiImage FillBar = null!;
    public UiText progressText = null!;

    private const string IsSplashKey = "IsSplash";
    private static readonly SecondsWait FourSeconds = Wait.Seconds(4f);
    private static readonly SecondsWait HalfSecond = Wait.Seconds(0.5f);

    // "00%" to "100%", made once so the loop formats nothing per frame.
    private static readonly string[] Percentages = MakePercentages();

    protected override void OnStart()
    {
        EngineRuntime.Current.Preferences.SetInt(IsSplashKey, 1);
        StartRoutine(LoadScene("Menu"));
    }

    public IEnumerator LoadScene(string sceneName)
    {
        yield return FourSeconds;
        var load = EngineRuntime.Current.Scenes.LoadSceneAsync(sceneName);
        load.AllowActivation = false;
        progressText.Text = "00%";
        while (true)
        {
            if (load.IsDone)
            {
                yield break;
            }

            progressText.Text = Percent(load.Progress);
            FillBar.FillAmount = load.Progress;
            yield return null;
            if (load.Progress >= 0.9f)
            {
                progressText.Text = "100%";
                FillBar.FillAmount = 1f;
                yield return HalfSecond;
                load.AllowActivation = true;
            }
        }
    }

    /// <summary>The progress as a whole percentage with at least two digits ("07%", "90%").</summary>
    public static string Percent(float progress)
    {
        int whole = (int)MathF.Round(Math.Clamp(progress, 0f, 1f) * 100f, MidpointRounding.AwayFromZero);
        return Percentages[whole];
    }

    private static string[] MakePercentages()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++)
        {
            texts[i] = i.ToString("00", CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }
}
