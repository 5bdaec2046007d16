using MotoCity.TestSupport;

namespace MotoCity.MotoCity.Tests.EndToEnd;

/// <summary>
/// The startup notice ("No sound device found", shown in a window without a sound card) keeps
/// out of the way of what a player reads first: it waits, out of sight, while the paint shop, a
/// mission's guidance, a pickup's notice or a level's result screen shows, and comes back afterwards.
/// </summary>
public sealed class NoticeBannerWindowTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [WindowFact]
    public void The_notice_waits_while_the_paint_shop_a_missions_guidance_and_its_result_show()
    {
        var menu = _game.RunWindowed(
            """
            wait until active:_TuchPanel == true 20
            frames 2
            print active:NoticeBanner
            press _TuchPanel
            wait until active:_MenuPanel == true 20
            wait 0.5
            press CustomizeVehicle
            press PaintBody
            frames 3
            expect active:NoticeBanner == false
            key tap Escape
            frames 3
            expect active:NoticeBanner == false
            key tap Escape
            wait until active:_MenuPanel == true 5
            frames 3
            expect active:NoticeBanner == true
            """,
            "--scene", "Menu");
        string? shown = menu.OutputLines.Select(l => l.Trim().ToLowerInvariant()).FirstOrDefault(l => l is "true" or "false");
        if (shown == "false")
        {
            // This machine has a sound card: there is no notice to keep out of the way.
            return;
        }

        Assert.True(menu.ExitCode == 0, menu.ToString());

        var ride = _game.RunWindowed(
            """
            frames 5
            expect active:NoticeBanner == true
            teleport TimeTrail
            frames 10
            press MissionStart
            frames 5
            expect active:MissionGuidance == true
            expect active:NoticeBanner == false
            press GameLeaveBtn
            frames 5
            expect active:MissionGuidance == false
            # The level's opening line stays its few seconds; the notice waits for it too.
            wait until active:MissionHint == false 6
            frames 3
            expect active:NoticeBanner == true
            """,
            "--scene", "GamePlay");
        Assert.True(ride.ExitCode == 0, ride.ToString());

        // Nor does it come back over the result screen of a finished level.
        var finish = _game.RunWindowed(
            """
            frames 5
            teleport TimeTrail
            frames 10
            press MissionStart
            frames 5
            teleport CheckPoint1
            frames 10
            teleport CheckPoint2
            frames 10
            teleport CheckPoint3
            frames 10
            teleport CheckPoint4
            frames 10
            teleport CheckPoint5
            frames 10
            # The result comes in slow motion: its card, then the continue button, 4.6 s of game time.
            wait 5
            expect active:ContinueBtn == true
            expect active:MissionGuidance == false
            expect active:NoticeBanner == false
            press ContinueBtn
            wait until active:MissionHint == false 6
            frames 3
            expect active:NoticeBanner == true
            """,
            "--scene", "GamePlay", "--ads", "none");
        Assert.True(finish.ExitCode == 0, finish.ToString());

        // A mystery box's "+500" shows in the banner's place: the banner waits for it.
        var pickup = _game.RunWindowed(
            """
            frames 5
            expect active:NoticeBanner == true
            teleport +GameCity/MysteryBoxes/MysteryGroup1/*
            frames 3
            expect active:CashNotify == true
            expect active:NoticeBanner == false
            wait until active:CashNotify == false 4
            frames 3
            expect active:NoticeBanner == true
            """,
            "--scene", "GamePlay", "--ads", "none");
        Assert.True(pickup.ExitCode == 0, pickup.ToString());
    }
}
