/*
 * Checks buying engine, tyre and suspension levels in the garage: the price, the cash taken, the
 * stored level and what the card shows. GarageFixture receives a callback that fills the
 * preferences before the garage reads them, so a test starts from a chosen balance or level.
 * Presses go either through the button's Click or straight to the garage method. The results are
 * read from PrefManager, the card texts and the fixture's records of menu calls and sounds.
 */
using MotoCity.Engine.UI;
using MotoCity.Garage;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Garage;

public sealed class UpgradeTests
{
    [Fact]
    public void A_fresh_bike_shows_empty_circles_level_0_and_price_500_on_every_track()
    {
        using var f = new GarageFixture();
        var g = f.Garage;
        foreach (var (fill, level, price) in new[]
        {
            (g.EnginFillCircle, g.EnginUpgradeLevelText, g.EnginPriceText),
            (g.TyreFillCircle, g.TyreUpgradeLevelText, g.TyrePriceText),
            (g.SuspensionFillCircle, g.SuspensionUpgradeLevelText, g.SuspensionPriceText),
        })
        {
            Assert.Equal(0f, fill.FillAmount);
            Assert.Equal("0", level.Text);
            Assert.Equal("500", price.Text);
        }
    }

    [Fact]
    public void Exactly_500_buys_the_first_engine_step_and_leaves_0()
    {
        using var f = new GarageFixture(p => p.SetInt("PlayerLocalMoney", 500));
        f.Hush();
        f.Button("UpgradeEngin").Click();

        Assert.Equal(0, f.Cash);
        Assert.Equal(1f, PrefManager.GetEnginUpgradeValue(0));
        Assert.Equal("1", f.Garage.EnginUpgradeLevelText.Text);
        Assert.Equal("1000", f.Garage.EnginPriceText.Text);
        // One level fills a tenth of the circle, as 10 is the top level.
        Assert.Equal(0.1f, f.Garage.EnginFillCircle.FillAmount, 5);
        Assert.Equal(1, f.Menu.CashRefreshes);
        Assert.True(f.Played("Upgrade"));
    }

    [Fact]
    public void Level_9_costs_5000_fills_the_circle_shows_full_upgraded_and_a_further_press_is_silent_and_free()
    {
        using var f = new GarageFixture(p =>
        {
            p.SetFloat("EnginUpgradeValue0", 9f);
            p.SetInt("PlayerLocalMoney", 12000);
        });
        // The step from 9 to 10 costs 10 × 500 = 5000, so 12000 leaves 7000, which would still be
        // enough for another step if the top level did not stop it.
        Assert.Equal("5000", f.Garage.EnginPriceText.Text);
        var place = f.Garage.EnginPriceText.GetComponent<UiRect>()!;
        Assert.Equal(UpgradeCards.PriceOffset, place.AnchoredPosition.X);

        f.Garage.UpgradeEngin();
        Assert.Equal(7000, f.Cash);
        Assert.Equal(1f, f.Garage.EnginFillCircle.FillAmount, 5);
        Assert.Equal("10", f.Garage.EnginUpgradeLevelText.Text);
        Assert.Equal("FULL UPGRADED", f.Garage.EnginPriceText.Text);
        Assert.Equal(UiStyle.Success, f.Garage.EnginPriceText.Color);
        // No cash icon beside it, so the words sit in the button's middle, not where a price starts.
        Assert.Equal(0f, place.AnchoredPosition.X);

        f.Hush();
        // Sixty frames give the effect of the first purchase time to end, so IsPlaying below
        // speaks only for the second press. Hush does the same for the sound.
        f.Runtime.RunFrames(60);
        f.Garage.UpgradeEngin();
        Assert.Equal(7000, f.Cash);
        Assert.Equal(10f, PrefManager.GetEnginUpgradeValue(0));
        Assert.Equal("FULL UPGRADED", f.Garage.EnginPriceText.Text);
        Assert.False(f.Played("Upgrade"));
        Assert.False(f.Garage.EnginEffect.IsPlaying);
    }

    /// <summary>
    /// With 499, one short of the first price, the press must leave cash and level untouched and
    /// send the player to the store.
    /// </summary>
    [Fact]
    public void Short_cash_opens_the_store_and_the_level_stays()
    {
        using var f = new GarageFixture(p => p.SetInt("PlayerLocalMoney", 499));
        f.Hush();
        f.Garage.UpgradeSuspension();

        Assert.Equal(1, f.Menu.StoreOpened);
        Assert.Equal(499, f.Cash);
        Assert.Equal(0f, PrefManager.GetSuspensionUpgradeValue(0));
        Assert.False(f.Played("Upgrade"));
    }

    [Fact]
    public void Only_the_pressed_tracks_animator_plays()
    {
        using var f = new GarageFixture(p => p.SetInt("PlayerLocalMoney", 5000));
        f.Button("UpgradeTireGrip").Click();

        Assert.True(f.Garage.TyreEffect.IsPlaying);
        Assert.Equal(VehicleGarage.UpgradeAnimation, f.Garage.TyreEffect.CurrentState);
        Assert.False(f.Garage.EnginEffect.IsPlaying);
        Assert.False(f.Garage.SuspensionEffect.IsPlaying);
        // CurrentState is still null, which shows that the engine effect was never started, not
        // merely that it has already stopped.
        Assert.Null(f.Garage.EnginEffect.CurrentState);
    }

    [Fact]
    public void Each_bike_keeps_its_own_levels_and_levels_can_be_bought_for_a_locked_bike()
    {
        using var f = new GarageFixture(p => p.SetInt("PlayerLocalMoney", 5000));
        // true steps on from bike 0 to bike 1 and false steps back. The tyre card must be redrawn
        // from the shown bike's own level after each step.
        f.Garage.ChooseVehicle(true);
        f.Garage.UpgradeTireGrip();
        Assert.Equal(1f, PrefManager.GetTyreUpgradeValue(1));
        f.Garage.ChooseVehicle(false);
        Assert.Equal("0", f.Garage.TyreUpgradeLevelText.Text);
        f.Garage.ChooseVehicle(true);
        Assert.Equal("1", f.Garage.TyreUpgradeLevelText.Text);
    }

    [Fact]
    public void A_level_between_steps_shows_the_price_a_press_charges()
    {
        // A stored 3.5 showed 2250 on the button while the press took 2000.
        using var f = new GarageFixture(p =>
        {
            p.SetFloat("EnginUpgradeValue0", 3.5f);
            p.SetInt("PlayerLocalMoney", 2000);
        });
        Assert.Equal("2000", f.Garage.EnginPriceText.Text);
        // The balance is exactly the price shown, so a press that charged more would be refused
        // and one that charged less would leave cash over.
        f.Garage.UpgradeEngin();
        Assert.Equal(0, f.Cash);
    }

    /// <summary>
    /// For 3.5 the next level is 4.5, its whole part is 4, and 4 × 500 = 2000. Multiplying before
    /// cutting off the fraction would give 2250.
    /// </summary>
    [Theory]
    [InlineData(0f, 500)]
    [InlineData(1f, 1000)]
    [InlineData(9f, 5000)]
    [InlineData(3.5f, 2000)]
    public void The_step_price_is_the_whole_part_of_the_next_level_times_500(float level, int price) =>
        Assert.Equal(price, VehicleGarage.StepPrice(level));
}
