/*
 * Drives the garage in the Menu scene with scripts of presses, keys and expectations, then checks
 * the exit code, so a failed expect inside a script fails the test. Most tests go through Menu,
 * which puts the steps of GameProcess.ToMenu before the script. The tests rely on a fresh profile,
 * where bike 0 is owned and selected and the cash is 500, and use set to give themselves other
 * balances. Where something must outlast the process, a second run through the same GameProcess
 * reads it back.
 */
namespace MotoCity.MotoCity.Tests.EndToEnd;

/// <summary>The garage played through the menu scene as a player would: browse, buy, unlock, upgrade, paint, ride.</summary>
[Collection(nameof(GarageEndToEndTests))]
public sealed class GarageEndToEndTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Joins GameProcess.ToMenu and the script into one script, so a script line number in an error
    /// counts the ToMenu lines too. Extra args follow the scene option, as with --ads instant.
    /// </summary>
    private GameRun Menu(string script, params string[] args) =>
        _game.RunScript(GameProcess.ToMenu + script, new[] { "--scene", "Menu" }.Concat(args).ToArray());

    [Fact]
    public void A_fresh_profile_shows_the_free_bike_owned_and_selected_and_previous_stays_on_it()
    {
        // ChooseVehicle_false steps back and ChooseVehicle_true steps forward. Stepping back from
        // bike 0 must not wrap round to the last bike, so the same bike and the same speed of 135
        // are expected after the press.
        var run = Menu(
            """
            expect pref:PlayerSelectedCar == 0
            expect pref:IsCarPurchasedOrUnlocked0 == 1
            expect active:GarageBike_0 == true
            expect active:lockObj == false
            expect active:buySelectAction == false
            expect text:SpeedText == 135
            press ChooseVehicle_false
            frames 2
            expect active:GarageBike_0 == true
            expect text:SpeedText == 135
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void Browsing_onto_a_locked_bike_keeps_the_owned_one_and_the_ride_spawns_it()
    {
        // Browsing changes only the bike on show: GarageBike_1 appears while PlayerSelectedCar
        // stays 0, and the ride spawns from the stored selection, hence Bike_0. The wait until
        // line allows up to 30 for the scene change before the bike is looked for.
        var run = Menu(
            """
            press ChooseVehicle_true
            frames 2
            expect active:GarageBike_1 == true
            expect active:lockObj == true
            expect text:buySelectText == BUY
            expect text:localMoneyText == 2,500
            expect text:AddCountText == 0/2
            expect pref:PlayerSelectedCar == 0
            expect played:StartGame == 0
            press StartGame
            expect played:StartGame == 1
            press SterGameWithMode_0
            wait until scene == GamePlay 30
            wait 1
            expect active:Bike_0 == true
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void Exactly_the_price_buys_the_bike_and_leaves_0()
    {
        // Covers the boundary where the balance equals the price: 2500 - 2500 = 0, so the purchase
        // has to accept equal and not only greater. Buying also selects the bike, closes the
        // dialog and refreshes the cash text without leaving the screen.
        var run = Menu(
            """
            set pref:PlayerLocalMoney 2500
            press ChooseVehicle_true
            press buySelectAction
            expect active:carPurchasePanel == true
            expect active:carPurchasePanelPremiumMoney == false
            expect text:carPurchasePanelLocalMoenyText == "- 2500"
            press BuyVehicle
            expect pref:PlayerLocalMoney == 0
            expect pref:PlayerSelectedCar == 1
            expect active:carPurchasePanel == false
            expect active:buySelectAction == false
            expect text:_MainCashText == 0
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void Tab_then_Enter_in_the_purchase_dialog_cancels_and_spends_nothing()
    {
        // The balance covers the price, so an unchanged 2500 shows that the dialog was cancelled
        // and not that the money was short. One Tab moves the focus to the cancelling button,
        // which makes this test depend on the order of the dialog's buttons.
        var run = Menu(
            """
            set pref:PlayerLocalMoney 2500
            press ChooseVehicle_true
            press buySelectAction
            expect active:carPurchasePanel == true
            key tap Tab
            key tap Enter
            expect active:carPurchasePanel == false
            expect pref:PlayerLocalMoney == 2500
            expect active:buySelectAction == true
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void Short_cash_shows_the_money_alert_whose_store_button_opens_the_store()
    {
        // A fresh profile holds 500 and the bike costs 2500, so the buy button leads to the alert
        // in place of the purchase dialog. The store button is named by its path under
        // moneyLackAlert, which ties the press to the alert's own button.
        var run = Menu(
            """
            press ChooseVehicle_true
            press buySelectAction
            expect active:moneyLackAlert == true
            expect pref:PlayerLocalMoney == 500
            press MenuUi/GarageDialogCanvas/moneyLackAlert/Card/GameStore
            expect active:moneyLackAlert == false
            expect active:_StorePanel == true
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void Three_finished_adverts_unlock_and_select_a_bike_that_needs_three()
    {
        // Two steps forward reach bike 2, which needs three adverts. With --ads instant each press
        // counts one finished advert, and the two frames after it let the result arrive before the
        // next step. The third advert both unlocks and selects the bike, with no separate buy
        // press.
        var run = Menu(
            """
            press ChooseVehicle_true
            press ChooseVehicle_true
            expect text:AddCountText == 0/3
            press CarRVCountRewardedAd
            frames 2
            expect text:AddCountText == 1/3
            press CarRVCountRewardedAd
            frames 2
            press CarRVCountRewardedAd
            frames 2
            expect pref:IsCarPurchasedOrUnlocked2 == 1
            expect pref:PlayerSelectedCar == 2
            expect active:lockObj == false
            expect active:buySelectAction == false
            """,
            "--ads", "instant");
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void Upgrades_from_500_to_full_through_the_panel()
    {
        // The checked prices fit 500 × (level + 1): 500 at level 0, 1000 at level 1, 5000 at level
        // 9. The first upgrade empties the balance, so the tyre press opens the store and raises
        // neither the level nor the sound count. The script then writes level 9 straight into the
        // preferences and browses to the next bike and back before it expects the panel to show
        // the new price. The last paid step reaches level 10, where the price text becomes FULL
        // UPGRADED.
        var run = Menu(
            """
            expect pref:PlayerLocalMoney == 500
            press UpgradeVehicle
            expect active:_UpgradePanel == true
            expect text:EnginPriceText == 500
            expect text:EnginUpgradeLevelText == 0
            expect played:Upgrade == 0
            press UpgradeEngin
            expect pref:PlayerLocalMoney == 0
            expect text:EnginUpgradeLevelText == 1
            expect played:Upgrade == 1
            expect text:EnginPriceText == 1000
            press UpgradeTireGrip
            expect active:_StorePanel == true
            expect text:TyreUpgradeLevelText == 0
            expect played:Upgrade == 1
            set pref:EnginUpgradeValue0 9.0
            set pref:PlayerLocalMoney 5000
            press storeBackBtn
            key tap Escape
            expect active:_MenuPanel == true
            press ChooseVehicle_true
            press ChooseVehicle_false
            press UpgradeVehicle
            expect text:EnginPriceText == 5000
            press UpgradeEngin
            expect text:EnginPriceText == "FULL UPGRADED"
            expect text:EnginUpgradeLevelText == 10
            expect played:Upgrade == 2
            press UpgradeEngin
            expect pref:PlayerLocalMoney == 0
            expect pref:EnginUpgradeValue0 == 10
            expect played:Upgrade == 2
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void Painting_the_body_red_stores_it_and_the_body_screen_stores_its_finish()
    {
        // Typed hex is shown and stored in upper case, and typing it also sets isBodyCustomize0.
        // Pure red is hue 0 and saturation 100, the values expected in the H and S fields. After
        // the switch to the HSV sliders the button reads RGB, so its label names the mode it would
        // switch to. Escape goes back one level at a time, from the picker to the customize panel.
        var run = Menu(
            """
            press CustomizeVehicle
            press PaintBody
            expect text:_glossinessPercentage == "% 100"
            expect text:_matlicPercentage == "% 00"
            expect pref:_GlossinessBody0 == 1
            expect pref:_MetallicBody0 == 0
            type Hex ff0000
            expect text:Hex == FF0000
            expect pref:SavedColorBody0 == FF0000
            expect pref:isBodyCustomize0 == 1
            press SwitchMode
            expect active:HsvSliders == true
            expect text:SwitchMode == RGB
            expect text:MenuUi/_ColorCanvas/ColorPickerCard/HsvSliders/H/InputField == 0
            expect text:MenuUi/_ColorCanvas/ColorPickerCard/HsvSliders/S/InputField == 100
            key tap Escape
            expect active:_CustomizePanel == true
            press PaintSmoke
            expect active:wheelSmokes == true
            key tap Escape
            expect active:wheelSmokes == false
            press PaintVinyls
            press SetVinyls_3
            expect pref:VinyleId0 == 3
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        // This run starts a new process on the same profile, so the values can only come from what
        // the garage saved, not from its memory.
        var again = _game.RunScript("print pref:VinyleId0\nprint pref:SavedColorBody0\n", "--scene", "Empty");
        Assert.Equal(new[] { "3", "FF0000" }, again.OutputLines);
    }

    [Fact]
    public void Each_paint_screen_opens_on_the_colour_that_part_wears_also_after_a_restart()
    {
        // The picker used to keep whatever it showed last (the rim's colour on the body screen,
        // the body's on the smoke screen), so the first drag repainted a part from the wrong colour.
        var run = Menu(
            """
            press CustomizeVehicle
            press PaintSmoke
            expect text:Hex == FFFFFFFF
            expect pref:isSmokeCustomize0 != 1
            key tap Escape
            press PaintBody
            type Hex 00FF00
            key tap Enter
            key tap Escape
            press PaintRim
            expect pref:isRimCustomize0 != 1
            type Hex 0000FF
            key tap Enter
            key tap Escape
            press PaintBody
            expect text:Hex == 00FF00FF
            expect color:CompareSelected == 0,1,0,1
            type Hex 12
            key tap Enter
            expect text:Hex == 00FF00FF
            expect pref:SavedColorBody0 == 00FF00
            key tap Escape
            press PaintSmoke
            expect text:Hex == FFFFFFFF
            """);
        Assert.True(run.ExitCode == 0, run.ToString());

        // Nothing is painted in this second run, so both colours must be loaded from the profile.
        var again = Menu(
            """
            press CustomizeVehicle
            press PaintBody
            expect text:Hex == 00FF00FF
            key tap Escape
            press PaintRim
            expect text:Hex == 0000FFFF
            """);
        Assert.True(again.ExitCode == 0, again.ToString());
    }

    [Fact]
    public void Escape_closes_the_garage_dialogs_and_not_the_screen_behind_them()
    {
        // Esc used to open the settings under the dialog and leave the dialog standing over them.
        var run = Menu(
            """
            press ChooseVehicle_true
            press buySelectAction
            expect active:moneyLackAlert == true
            key tap Escape
            frames 2
            expect active:moneyLackAlert == false
            expect active:_SettingPanel == false
            expect active:_MenuPanel == true
            set pref:PlayerLocalMoney 2500
            press buySelectAction
            expect active:carPurchasePanel == true
            key tap Escape
            frames 2
            expect active:carPurchasePanel == false
            expect active:_SettingPanel == false
            expect pref:PlayerLocalMoney == 2500
            expect pref:IsCarPurchasedOrUnlocked1 != 1
            key tap Escape
            frames 2
            expect active:_SettingPanel == true
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void Typing_a_name_with_F_T_or_L_leaves_the_garage_camera_where_it_is()
    {
        // Those letters are the stage's camera views; typed into the name field they flipped the
        // camera behind the panel (T looks up from the floor).
        var run = Menu(
            """
            press GameMoreOption
            wait 1
            type PlayerNickName Tom
            print pos:"Main Camera"
            key tap T
            key tap L
            wait 1
            print pos:"Main Camera"
            key tap Enter
            key tap T
            wait 1
            print pos:"Main Camera"
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Checked first, because the comparisons below index the lines directly.
        Assert.Equal(3, run.OutputLines.Length);
        Assert.Equal(run.OutputLines[0], run.OutputLines[1]);
        // The camera has to move once the field is left. Without this, the equality above would
        // also hold if the T key did nothing at all.
        Assert.NotEqual(run.OutputLines[1], run.OutputLines[2]);
    }
}
