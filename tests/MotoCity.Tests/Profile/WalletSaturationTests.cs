/*
 * Checks that adding to either balance stops at the int limits in both directions, while a sum
 * that fits is exact and may be negative.
 */
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Storage;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Profile;

public sealed class WalletSaturationTests : IDisposable
{
    private readonly EngineRuntime _runtime = new(1, new MemoryPreferenceStore(), new DiagnosticLog { EchoToConsole = false });

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// In the first row the true sum is 2,147,484,047, which is 400 above int.MaxValue; plain int
    /// addition would wrap to a large debt.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_547, 500, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-2_147_483_000, -1_000, int.MinValue)]
    [InlineData(500, -700, -200)]
    [InlineData(-2_147_483_648, 100, -2_147_483_548)]
    public void Balances_stop_at_the_integer_limits_instead_of_wrapping(int stored, int amount, int expected)
    {
        PrefManager.PlayerLocalMoney = stored;
        PrefManager.AddPlayerLocalMoney(amount);
        Assert.Equal(expected, PrefManager.PlayerLocalMoney);

        PrefManager.PlayerPremiumMoney = stored;
        PrefManager.AddPlayerPremiumMoney(amount);
        Assert.Equal(expected, PrefManager.PlayerPremiumMoney);
    }
}
