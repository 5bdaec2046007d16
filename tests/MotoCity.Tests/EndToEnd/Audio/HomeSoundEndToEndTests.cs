namespace MotoCity.MotoCity.Tests.EndToEnd.Audio;

/// <summary>Going home from a ride: behind the loading screen the bike falls silent at once, not when the menu takes over.</summary>
public sealed class HomeSoundEndToEndTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_bike_is_silent_behind_the_loading_screen_on_the_way_home()
    {
        var run = _game.RunScript(
            """
            wait 0.5
            key down W
            wait 2
            expect audiolevel > 0.01
            press SettingsBtn
            press HomeBtn
            expect active:LoadingPanel == true
            frames 3
            print audiolevel
            frames 20
            expect scene == GamePlay
            expect audiolevel < 0.001
            key up W
            """,
            "--scene", "GamePlay", "--traffic", "0");
        Assert.True(run.ExitCode == 0, run.ToString());
    }
}
