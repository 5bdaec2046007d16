/*
 * Drives the garage screen through its buttons and methods, and checks which bike is shown, owned
 * and selected. Each test builds its own GarageFixture, steps through bikes 0 to 2 with
 * ChooseVehicle, then reads the widgets, the static PrefManager and the fixture's menu and advert
 * doubles. Two numbers are kept apart throughout: Garage.index is the bike on show,
 * PlayerSelectedCar the owned bike to ride. Bike 0 is free, bike 1 costs 2,500 or three adverts,
 * and bike 2 cannot be had through adverts.
 */
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.Storage;
using MotoCity.Engine.UI;
using MotoCity.Garage;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Garage;

public sealed class VehicleGarageTests
{
    [Fact]
    public void A_fresh_profile_shows_vehicle_0_owned_and_selected_and_writes_the_selection()
    {
        using var f = new GarageFixture();
        var store = f.Runtime.Preferences;

        Assert.Equal(0, f.Garage.index);
        Assert.True(PrefManager.GetCarLockStatus(0));
        // Index 0 could also come from a default, so the key's presence and the -1 fallback show
        // that the selection really was stored.
        Assert.True(store.HasKey("PlayerSelectedCar"));
        Assert.Equal(0, store.GetInt("PlayerSelectedCar", -1));
        Assert.StartsWith("GarageBike_0", f.Garage.carObj!.Name, StringComparison.Ordinal);
        Assert.False(f.Garage.lockObj.ActiveSelf);
        Assert.False(f.Garage.localMoneyObj.ActiveSelf);
        Assert.False(f.Garage.buySelectAction.SceneObject.ActiveSelf);
        Assert.Equal(("135", "80 %", "64 %"), (f.Garage.SpeedText.Text, f.Garage.HandlingText.Text, f.Garage.BreakText.Text));
        // The speed bar is a share of 500: 135 / 500 = 0.27. Handling is already a percentage, so
        // 80 % fills 0.8.
        Assert.Equal(0.27f, f.Garage.SpeedFill.FillAmount, 5);
        Assert.Equal(0.8f, f.Garage.HandlingFill.FillAmount, 5);
    }

    [Fact]
    public void Previous_on_the_first_bike_and_next_on_the_last_stay_put_but_remake_the_bike_and_play_the_clip()
    {
        using var f = new GarageFixture();
        var first = f.Garage.carObj!;
        // Hush goes right before the click under test, so that the Played check concerns that
        // click's clip and not an earlier one.
        f.Hush();
        f.Button("ChooseVehicle_false").Click();

        Assert.Equal(0, f.Garage.index);
        Assert.NotSame(first, f.Garage.carObj);
        Assert.True(first.IsDestroyed);
        Assert.True(f.Played("ChooseVehicle"));

        // Two steps lead from bike 0 to bike 2, the last; the third click below must leave the
        // index at 2.
        f.Button("ChooseVehicle_true").Click();
        f.Button("ChooseVehicle_true").Click();
        var last = f.Garage.carObj!;
        f.Hush();
        f.Button("ChooseVehicle_true").Click();
        Assert.Equal(2, f.Garage.index);
        Assert.NotSame(last, f.Garage.carObj);
        Assert.True(f.Played("ChooseVehicle"));
        // The bike was remade four times by now. After a frame, one live child at the spawn point
        // shows that the replaced bikes do not pile up.
        f.Runtime.RunFrames(1);
        Assert.Single(f.Garage.SpawnPoint.Children, c => !c.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_locked_bike_shows_buy_in_red_its_price_its_padlock_and_its_advert_progress()
    {
        using var f = new GarageFixture();
        f.Garage.ChooseVehicle(true);

        Assert.True(f.Garage.buySelectAction.SceneObject.ActiveSelf);
        Assert.Equal("BUY", f.Garage.buySelectText.Text);
        Assert.Equal(Color.White, f.Garage.buySelectText.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), f.Garage.buySelectAction.GetComponent<UiImage>()!.Color);
        Assert.True(f.Garage.lockObj.ActiveSelf);
        Assert.Equal("2,500", f.Garage.localMoneyText.Text);
        Assert.Equal("0/3", f.Garage.AddCountText.Text);
        // A single listener must remain after a bike change; a second one would run the buy step
        // twice for one click.
        Assert.Equal(1, f.Garage.buySelectAction.OnClick.RuntimeCount);
        f.Garage.ChooseVehicle(true);
        // Bike 2 shows that a fraction survives in the text (72.5 %) and in the bar (0.725).
        Assert.Equal("72.5 %", f.Garage.HandlingText.Text);
        Assert.Equal(0.725f, f.Garage.HandlingFill.FillAmount, 5);
    }

    [Fact]
    public void Exactly_the_price_opens_the_purchase_panel_and_buying_leaves_0()
    {
        // The price test includes equality: 2500 in hand against a price of 2500 is enough, and
        // 2500 - 2500 leaves 0.
        using var f = new GarageFixture(p => p.SetInt("PlayerLocalMoney", 2500));
        f.Garage.ChooseVehicle(true);
        f.Hush();
        f.Garage.buySelectAction.Click();

        Assert.True(f.Garage.carPurchasePanel.ActiveSelf);
        Assert.True(f.Garage.carPurchasePanelLocalMoney.ActiveSelf);
        Assert.False(f.Garage.carPurchasePanelPremiumMoney.ActiveSelf);
        // The panel writes the plain number after a minus sign, without the thousands comma of the
        // price label (2,500).
        Assert.Equal("- 2500", f.Garage.carPurchasePanelLocalMoenyText.Text);
        Assert.False(f.Garage.moneyLackAlert.ActiveSelf);
        Assert.True(f.Played("Garage Category"));

        // Buying takes two clicks: the first opened the panel, and this one pays, unlocks, selects
        // the bike and closes the panel.
        f.Button("BuyVehicle").Click();

        Assert.Equal(0, f.Cash);
        Assert.True(PrefManager.GetCarLockStatus(1));
        Assert.Equal(1, PrefManager.PlayerSelectedCar);
        Assert.False(f.Garage.carPurchasePanel.ActiveSelf);
        Assert.False(f.Garage.buySelectAction.SceneObject.ActiveSelf);
        Assert.Equal(1, f.Menu.CashRefreshes);
        Assert.Equal(50, PrefManager.PlayerPremiumMoney); // premium cash is never touched
    }

    [Fact]
    public void One_short_of_the_price_shows_the_money_alert_and_takes_nothing()
    {
        // 2499 is the highest balance that must still be refused, one below the price.
        using var f = new GarageFixture(p => p.SetInt("PlayerLocalMoney", 2499));
        f.Garage.ChooseVehicle(true);
        f.Garage.buySelectAction.Click();

        Assert.True(f.Garage.moneyLackAlert.ActiveSelf);
        Assert.False(f.Garage.carPurchasePanel.ActiveSelf);
        Assert.Equal(2499, f.Cash);

        // Going to the store also has to close the alert.
        f.Button("GameStore").Click();
        Assert.False(f.Garage.moneyLackAlert.ActiveSelf);
        Assert.Equal(1, f.Menu.StoreOpened);
    }

    [Fact]
    public void Three_finished_adverts_unlock_and_select_a_bike_that_needs_three()
    {
        using var f = new GarageFixture();
        f.Garage.ChooseVehicle(true);
        Assert.Equal("0/3", f.Garage.AddCountText.Text);

        // Clicking the button only requests an advert; the count moves when the stored reward
        // callback runs. Passes 1 and 2 show 1/3 and 2/3 with the bike still locked, and pass 3
        // unlocks it.
        for (int n = 1; n <= 3; n++)
        {
            f.Button("CarRVCountRewardedAd").Click();
            Assert.NotNull(f.Ads.PendingReward);
            f.Ads.PendingReward!(); // the advert was watched to the end
            if (n < 3)
            {
                Assert.Equal($"{n}/3", f.Garage.AddCountText.Text);
                Assert.False(PrefManager.GetCarLockStatus(1));
            }
        }

        Assert.True(PrefManager.GetCarLockStatus(1));
        Assert.Equal(1, PrefManager.PlayerSelectedCar);
        Assert.False(f.Garage.carPurchasePanel.ActiveSelf);
        Assert.False(f.Garage.buySelectAction.SceneObject.ActiveSelf);
        Assert.False(f.Garage.lockObj.ActiveSelf);
        Assert.Equal(500, f.Cash); // adverts cost nothing
    }

    /// <summary>
    /// After one advert the count is 1 against a need of 0, so a bare "count &gt;= needed" test
    /// would give the bike away. A need of 0 has to mean that adverts do not unlock it.
    /// </summary>
    [Fact]
    public void A_bike_that_needs_no_adverts_is_never_unlocked_by_one_and_shows_1_of_0()
    {
        using var f = new GarageFixture();
        f.Garage.ChooseVehicle(true);
        f.Garage.ChooseVehicle(true);
        Assert.Equal("0/0", f.Garage.AddCountText.Text);

        // Calling the method directly books one finished advert, without the button and the reward
        // callback.
        f.Garage.CarRVCountRewardedAd();

        Assert.Equal("1/0", f.Garage.AddCountText.Text);
        Assert.False(PrefManager.GetCarLockStatus(2));
    }

    [Fact]
    public void A_partial_advert_count_survives_a_restart()
    {
        // Both fixtures share this store, and the first is disposed before the second starts, so
        // the 1 in 1/3 can only have come from the stored preferences.
        var store = new MemoryPreferenceStore();
        using (var f = new GarageFixture(store: store))
        {
            f.Garage.ChooseVehicle(true);
            f.Garage.CarRVCountRewardedAd();
        }

        using var again = new GarageFixture(store: store);
        again.Garage.ChooseVehicle(true);
        Assert.Equal("1/3", again.Garage.AddCountText.Text);
    }

    [Fact]
    public void Browsing_from_an_owned_bike_onto_a_locked_one_keeps_the_owned_one_selected()
    {
        // The stored flag makes bike 1 owned from the start, so browsing onto it selects it;
        // moving on to locked bike 2 changes the index alone.
        using var f = new GarageFixture(p => p.SetInt("IsCarPurchasedOrUnlocked1", 1));
        f.Garage.ChooseVehicle(true);
        Assert.Equal(1, PrefManager.PlayerSelectedCar);
        f.Garage.ChooseVehicle(true);

        Assert.Equal(2, f.Garage.index);
        Assert.Equal(1, PrefManager.PlayerSelectedCar);
    }

    /// <summary>
    /// The rows cover an index past the table, one below it, and a valid index whose bike is
    /// locked. Each must end on bike 0, with the stored selection corrected as well.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    [InlineData(2)] // in the table but never bought
    public void A_stored_selection_that_is_not_an_owned_bike_falls_back_to_the_free_bike(int stored)
    {
        using var f = new GarageFixture(p => p.SetInt("PlayerSelectedCar", stored));
        Assert.Equal(0, f.Garage.index);
        Assert.Equal(0, PrefManager.PlayerSelectedCar);
        Assert.False(f.Garage.lockObj.ActiveSelf);
    }

    [Fact]
    public void Stat_numbers_are_written_in_the_general_form()
    {
        // Whole numbers carry no decimal point, and a fraction keeps just the digits it needs.
        Assert.Equal("135", VehicleGarage.General(135f));
        Assert.Equal("72.5", VehicleGarage.General(72.5f));
        Assert.Equal("0", VehicleGarage.General(0f));
    }
}
