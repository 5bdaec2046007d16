/*
 * Drives a time trial in the real city to its two endings, time over and level complete, and
 * checks which panel is showing and what a key press on it does to the session.
 */
using MotoCity.Engine.Input;

namespace MotoCity.MotoCity.Tests.Ride;

/// <summary>One outcome panel at a time, and Enter / Esc on them.</summary>
public sealed class OutcomePanelTests
{
    [Theory]
    [InlineData(Key.Enter, true)] // replay: the level runs again
    [InlineData(Key.Escape, false)] // continue: free ride
    public void OnTheTimeOverPanelEnterReplaysAndEscContinues(Key key, bool running)
    {
        using var city = new RealCity();
        city.Game.StartLevelTimeTrial();
        city.Frames(5);
        // Brings up the crash card first, so that the time-over panel has something to hide.
        city.Controller.Crash();
        city.Frames(2);
        Assert.True(city.Ui.crashPanel.ActiveSelf);
        // Ten frames last about 0.17 s, more than the 0.05 s left.
        city.Game.timeValue = 0.05f;
        city.Frames(10);
        Assert.True(city.Ui.TimeOverPanel.ActiveInHierarchy);
        Assert.False(city.Ui.crashPanel.ActiveSelf); // the outcome hides the crash card

        Tap(city, key);
        Assert.False(city.Ui.TimeOverPanel.ActiveInHierarchy);
        Assert.Equal(running, city.Game.Session.IsRunning);
        Assert.False(city.Ui.GameSettingCanvas.ActiveSelf); // Esc went to the panel, not the settings
    }

    [Fact]
    public void OnTheResultPanelEnterContinues()
    {
        using var city = new RealCity();
        city.Game.StartLevelTimeTrial();
        city.Frames(5);
        city.Game.LevelComplete(100);
        // The continue button appears only after a while, so this polls for at most 600 frames, or
        // ten seconds of game time.
        for (int i = 0; i < 600 && !city.Ui.ContinueBtn.ActiveInHierarchy; i++)
        {
            city.Frames(1);
        }

        Assert.True(city.Ui.ContinueBtn.ActiveInHierarchy);
        Tap(city, Key.Enter);
        Assert.False(city.Ui.ResultPanel.ActiveInHierarchy);
        Assert.False(city.Game.Session.IsRunning);
    }

    /// <summary>
    /// Holds the key for one frame, then releases it and runs two more so the result can be
    /// checked.
    /// </summary>
    private static void Tap(RealCity city, Key key)
    {
        city.Runtime.Input.SetKey(key, true);
        city.Frames(1);
        city.Runtime.Input.SetKey(key, false);
        city.Frames(2);
    }
}
