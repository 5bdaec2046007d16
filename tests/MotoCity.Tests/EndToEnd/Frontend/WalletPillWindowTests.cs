using MotoCity.MotoCity.Tests.Support;
using MotoCity.TestSupport;
using Xunit.Abstractions;

namespace MotoCity.MotoCity.Tests.EndToEnd.Frontend;

/// <summary>What the player sees: the top bar's coins and cash stay inside their pills, however large.</summary>
public sealed class WalletPillWindowTests : IDisposable
{
    private readonly GameProcess _game = new();
    private readonly ITestOutputHelper _output;

    public WalletPillWindowTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _game.Dispose();

    /// <summary>White text pixels inside a window rectangle (the pills' icons are gold and green, never white).</summary>
    private static int WhitePixels(string path, int x0, int y0, int x1, int y1) =>
        ScreenshotPixels.Count(path, c => c.R > 200 && c.G > 200 && c.B > 200, x0, y0, x1, y1);

    [WindowFact]
    public void The_largest_wallet_leaves_the_pills_icons_clear()
    {
        var rich = _game.RunScript("set pref:PlayerLocalMoney 2147483647\nset pref:PlayerPremiumMoney 2147483647\n", "--scene", "Empty");
        Assert.True(rich.ExitCode == 0, rich.ToString());
        string shot = _game.PathOf("wallet-pills.png");
        var run = _game.RunWindowed(
            $"""
            {GameProcess.ToMenu}
            expect text:_MainCashText == 2147483647
            expect text:CoinText == 2147483647
            screenshot "{shot}"
            frames 2
            """,
            "--scene", "Menu");
        Assert.True(run.ExitCode == 0, run.ToString());

        // 1280x720 is two thirds of the 1920x1080 layout: each pill's 48 px icon sits 14 px in
        // from its left end (coins: 1152..1392, cash: 1408..1688 across, 32..104 down).
        int coinIcon = WhitePixels(shot, 777, 29, 809, 61);
        int cashIcon = WhitePixels(shot, 948, 29, 980, 61);
        _output.WriteLine($"white pixels over the coin icon {coinIcon}, over the cash icon {cashIcon}");
        Assert.True(coinIcon < 10, $"the coin figure runs over its icon ({coinIcon} white pixels)");
        Assert.True(cashIcon < 10, $"the cash figure runs over its icon ({cashIcon} white pixels)");
    }
}
