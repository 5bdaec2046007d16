using MotoCity.TestSupport;

namespace MotoCity.MotoCity.Tests.EndToEnd.Audio;

/// <summary>
/// A window without a sound card (or with one) still plays its clips through to their end:
/// a button click reads as playing while it sounds and as over a moment later, as a mission's
/// jingle or a checkpoint bell must, or "playing" checks and clips waiting their turn would hang.
/// </summary>
public sealed class SilentWindowAudioTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [WindowFact]
    public void A_button_click_in_the_menu_ends_on_time()
    {
        var run = _game.RunWindowed(
            """
            wait until active:_TuchPanel == true 20
            frames 2
            press _TuchPanel
            wait until active:_MenuPanel == true 20
            wait 0.5
            press GameLevels
            frames 1
            expect played:"Button Click" >= 1
            wait 2
            expect playing:"Button Click" == false
            """,
            "--scene", "Menu");
        Assert.True(run.ExitCode == 0, run.ToString());
    }
}
