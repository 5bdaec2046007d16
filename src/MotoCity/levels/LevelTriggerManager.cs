/*
 * Labels a mission point with its level number on activation, and turns the rider's entry into an
 * offer: the session gets the kind, the panel gets its heading and reward, and the shared start
 * button is pointed at that kind's start call. Leaving withdraws the offer and hides the panel.
 * Label and reward row both rest on LevelCounter, while Racing points skip label, reward and
 * button.
 */
using System.Globalization;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Gameplay;
using MotoCity.Profile;

namespace MotoCity.Levels;

/// <summary>
/// A mission access point in the city: labels itself with the next level of its kind and,
/// while the rider stands in it, slows the game and offers that level on the mission panel.
/// </summary>
public sealed class LevelTriggerManager : Component
{
    public AccessPoint accessPoint;
    public string HeadingString = string.Empty;
    public UiText headingText = null!;
    public UiText RewardText = null!;
    public SceneObject missionPanel = null!;
    public LevelData level = null!;
    public TextMesh3D levelInfo = null!;

    // One listener per kind, made once: the start button is re-targeted on every entry.
    private static readonly Action StartTimeTrial = static () => GameManager.Instance.StartLevelTimeTrial();
    private static readonly Action StartParking = static () => GameManager.Instance.StartLevelParking();
    private static readonly Action StartParkour = static () => GameManager.Instance.StartLevelParkour();
    private static readonly Action StartTaxi = static () => GameManager.Instance.StartLevelTaxi();

    protected override void OnActivate() => UpdateLevel();

    public void UpdateLevel()
    {
        if (accessPoint == AccessPoint.Racing)
        {
            return;
        }

        int counter = LevelCounter(accessPoint);
        // The counter is zero-based, so 0 reads "Lvl 1"; widening to long before adding keeps
        // int.MaxValue from wrapping to a negative number.
        levelInfo.Text = "Lvl " + ((long)counter + 1).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag.Name)
        {
            return;
        }

        GameManager.Instance.Session.Offer(accessPoint.Offered());
        headingText.Text = HeadingString;
        if (accessPoint != AccessPoint.Racing)
        {
            var row = LevelRows.Row(level, LevelCounter(accessPoint));
            if (row != null)
            {
                RewardText.Text = row.LevelCash.ToString(CultureInfo.InvariantCulture);
                var start = GameManager.Instance.uiManager.MissionStart;
                // The button is shared between points, so listeners left from an earlier entry
                // would start that level too on the same press.
                start.OnClick.RemoveAllListeners();
                start.OnClick.AddListener(StartOperation(accessPoint));
            }
        }

        missionPanel.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != PlayerTag.Name)
        {
            return;
        }

        GameManager.Instance.Session.EndOffer();
        missionPanel.SetActive(false);
    }

    /// <summary>
    /// A kind that offers no mission counts as 0 instead of failing.
    /// </summary>
    public static int LevelCounter(AccessPoint kind) => kind.Offered() is { } mission ? LevelFlow.CounterOf(mission) : 0;

    /// <summary>
    /// Taxi is the fallback arm; Racing would land there too, but OnTriggerEnter filters it out
    /// before calling.
    /// </summary>
    private static Action StartOperation(AccessPoint kind) => kind switch
    {
        AccessPoint.TimeTrail => StartTimeTrial,
        AccessPoint.Parking => StartParking,
        AccessPoint.Parkour => StartParkour,
        _ => StartTaxi,
    };
}
