using System.Collections;
using MotoCity.Engine;
using MotoCity.Engine.Routines;

namespace MotoCity.Gameplay;

/// <summary>
/// The break panel's clock: one <see cref="AdBreak.ChnageTime"/> per second of game time from
/// the moment the panel is shown ("3", "2", "1"), then <see cref="AdBreak.ShowAd"/>. Hiding
/// the panel ends the clock, so the next break counts from 3 again.
/// </summary>
public sealed class AdBreakTiming : Component
{
    public AdBreak adBreak = null!;

    private static readonly SecondsWait OneSecond = Wait.Seconds(1f);

    protected override void OnActivate() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return OneSecond;
        adBreak.ChnageTime();
        yield return OneSecond;
        adBreak.ChnageTime();
        yield return OneSecond;
        adBreak.ShowAd();
    }
}
