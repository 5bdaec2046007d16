using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Garage;

/// <summary>
/// The garage's two dialogs, each a 760×420 card over a dimmed screen: the purchase
/// confirmation ("- " and the price; the premium row exists but is never shown) and the
/// money alert, whose accent button leads to the store.
/// </summary>
public static class GarageDialogs
{
    public static void Build(Transform parent, VehicleGarage garage, Action openStore)
    {
        BuildPurchase(parent, garage);
        BuildMoneyAlert(parent, garage, openStore);
    }

    private static void BuildPurchase(Transform parent, VehicleGarage garage)
    {
        var (panel, card) = Dialog(parent, "carPurchasePanel", "BUY THIS BIKE?", "It joins your garage for good.");
        garage.carPurchasePanel = panel;

        var local = UiKit.Rect(card, "carPurchasePanelLocalMoney", new Vector2(0.5f, 0.5f), new Vector2(420f, 72f), new Vector2(0f, -10f));
        var pill = local.SceneObject.AddComponent<UiImage>();
        pill.Color = new Color(0f, 0f, 0f, 0.3f);
        pill.CornerRadius = 36f;
        UiKit.Icon(local.Transform, "CashIcon", "cash", new Vector2(0f, 0.5f), 44f, new Vector2(28f, 0f), UiStyle.Success);
        var price = UiKit.Text(local.Transform, "carPurchasePanelLocalMoenyText", "- 0", UiStyle.Heading, new Vector2(0.5f, 0.5f), new Vector2(320f, 64f), new Vector2(24f, 0f), color: UiStyle.Text, bold: true);
        price.TabularDigits = true;
        garage.carPurchasePanelLocalMoney = local.SceneObject;
        garage.carPurchasePanelLocalMoenyText = price;

        // Bikes are priced in local cash only; the premium row stays hidden.
        var premium = UiKit.Rect(card, "carPurchasePanelPremiumMoney", new Vector2(0.5f, 0.5f), new Vector2(420f, 72f), new Vector2(0f, -10f));
        UiKit.Icon(premium.Transform, "CoinIcon", "coin", new Vector2(0f, 0.5f), 44f, new Vector2(28f, 0f), UiStyle.Premium);
        premium.SceneObject.SetActive(false);
        garage.carPurchasePanelPremiumMoney = premium.SceneObject;

        // CANCEL comes first, so the first Tab lands on it: Tab and Enter spend nothing.
        var close = UiKit.Button(card, "ClosePurchase", "CANCEL", new Vector2(0f, 0f), new Vector2(300f, 96f), new Vector2(40f, 36f), primary: false);
        close.OnClick.Bind(() => panel.SetActive(false));
        // Esc or pad B closes the dialog rather than the screen behind it.
        close.IsBackButton = true;
        var confirm = UiKit.Button(card, "BuyVehicle", "BUY", new Vector2(1f, 0f), new Vector2(300f, 96f), new Vector2(-40f, 36f), icon: "cart");
        confirm.OnClick.Bind(garage.BuyVehicle);
        panel.SetActive(false);
    }

    private static void BuildMoneyAlert(Transform parent, VehicleGarage garage, Action openStore)
    {
        var (panel, card) = Dialog(parent, "moneyLackAlert", "NOT ENOUGH CASH", "Win missions or visit the store to earn more.");
        garage.moneyLackAlert = panel;
        var close = UiKit.Button(card, "CloseMoneyAlert", "OK", new Vector2(0f, 0f), new Vector2(300f, 96f), new Vector2(40f, 36f), primary: false);
        close.OnClick.Bind(() => panel.SetActive(false));
        close.IsBackButton = true;
        var store = UiKit.Button(card, "GameStore", "STORE", new Vector2(1f, 0f), new Vector2(300f, 96f), new Vector2(-40f, 36f), icon: "cart");
        store.OnClick.Bind(() =>
        {
            panel.SetActive(false);
            openStore();
        });
        panel.SetActive(false);
    }

    /// <summary>A dimmed full screen with a centred card: title, one line of text.</summary>
    private static (SceneObject Panel, Transform Card) Dialog(Transform parent, string name, string title, string line)
    {
        var dim = UiKit.Fill(parent, name);
        var shade = dim.SceneObject.AddComponent<UiImage>();
        shade.Color = new Color(0.02f, 0.03f, 0.06f, 0.62f);
        var card = UiKit.Panel(dim.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(760f, 420f));
        UiKit.Text(card.Transform, "Title", title, UiStyle.Heading, new Vector2(0.5f, 1f), new Vector2(680f, 60f), new Vector2(0f, -40f), bold: true);
        UiKit.Text(card.Transform, "Line", line, UiStyle.Caption, new Vector2(0.5f, 1f), new Vector2(680f, 40f), new Vector2(0f, -104f), color: UiStyle.TextMuted);
        return (dim.SceneObject, card.Transform);
    }
}
