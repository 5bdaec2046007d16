using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Garage;

/// <summary>
/// The showroom's controls over the main menu: previous/next arrows at the screen's edges, the
/// stats card on the left, and the lock badge, price pill, BUY/SELECT button and advert-unlock
/// button of a locked bike. Fills the garage's fields; objects carry the field names.
/// </summary>
public static class GarageHud
{
    public static void Build(Transform menuPanel, VehicleGarage garage)
    {
        var previous = UiKit.IconButton(menuPanel, "ChooseVehicle_false", "chevron_left", new Vector2(0f, 0.5f), 112f, new Vector2(40f, 40f));
        previous.OnClick.Bind(() => garage.ChooseVehicle(false));
        var next = UiKit.IconButton(menuPanel, "ChooseVehicle_true", "chevron_right", new Vector2(1f, 0.5f), 112f, new Vector2(-40f, 40f));
        next.OnClick.Bind(() => garage.ChooseVehicle(true));

        BuildStats(menuPanel, garage);
        BuildBuyRow(menuPanel, garage);
    }

    private static void BuildStats(Transform parent, VehicleGarage garage)
    {
        var card = UiKit.Panel(parent, "StatsCard", new Vector2(0f, 0.5f), new Vector2(440f, 330f), new Vector2(184f, 60f), appear: false);
        (garage.SpeedText, garage.SpeedFill) = StatRow(card.Transform, "Speed", "SPEED", "speedometer", 0);
        (garage.HandlingText, garage.HandlingFill) = StatRow(card.Transform, "Handling", "HANDLING", "steering_wheel", 1);
        (garage.BreakText, garage.BreakFill) = StatRow(card.Transform, "Break", "BRAKE", "pedal", 2);
    }

    private static (UiText Number, UiImage Fill) StatRow(Transform card, string name, string label, string icon, int row)
    {
        var top = new Vector2(0f, 1f);
        float y = -32f - row * 96f;
        UiKit.Icon(card, name + "Icon", icon, top, 36f, new Vector2(32f, y), UiStyle.Accent);
        UiKit.Text(card, name + "Label", label, UiStyle.Caption, top, new Vector2(240f, 36f), new Vector2(80f, y), TextAlignment.MiddleLeft, UiStyle.TextMuted, bold: true);
        var number = UiKit.Text(card, name + "Text", "0", UiStyle.Body, new Vector2(1f, 1f), new Vector2(140f, 36f), new Vector2(-32f, y), TextAlignment.MiddleRight, bold: true);
        number.TabularDigits = true;
        var track = UiKit.Image(card, name + "Bar", top, new Vector2(376f, 14f), new Vector2(32f, y - 48f), new Color(1f, 1f, 1f, 0.12f));
        track.CornerRadius = 7f;
        var fill = UiKit.Image(track.Transform, name + "Fill", Vector2.Zero, new Vector2(376f, 14f), Vector2.Zero, UiStyle.Accent);
        fill.CornerRadius = 7f;
        fill.FillMethod = ImageFill.Horizontal;
        fill.RaycastTarget = false;
        return (number, fill);
    }

    private static void BuildBuyRow(Transform parent, VehicleGarage garage)
    {
        // The buy column mirrors the stats card on the right, clear of the menu's buttons at the bottom.
        var right = new Vector2(1f, 0.5f);
        const float edge = -184f;
        const float middle = 60f;

        // What only a locked bike shows: the padlock badge and the advert unlock with its count.
        var locked = UiKit.Rect(parent, "lockObj", right, new Vector2(440f, 330f), new Vector2(edge, middle));
        garage.lockObj = locked.SceneObject;
        var badge = UiKit.Image(locked.Transform, "Padlock", new Vector2(0f, 1f), new Vector2(84f, 84f), Vector2.Zero, UiStyle.Danger, Engine.UI.Icons.Icons.Get("circle"));
        badge.RaycastTarget = false;
        UiKit.Icon(badge.Transform, "Icon", "padlock", new Vector2(0.5f, 0.5f), 48f);
        var advert = UiKit.Button(locked.Transform, "CarRVCountRewardedAd", "0/0", new Vector2(0.5f, 0f), new Vector2(440f, 96f), Vector2.Zero, primary: false, icon: "video");
        advert.OnClick.Bind(garage.ShowRewardedForVehicle);
        var count = advert.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        count.SceneObject.Name = "AddCountText";
        count.TabularDigits = true;
        garage.AddCountText = count;

        // The price pill of a locked bike, beside the padlock.
        var pill = UiKit.Image(parent, "localMoneyObj", right, new Vector2(340f, 84f), new Vector2(edge, middle + 123f), UiStyle.Panel);
        pill.CornerRadius = 42f;
        pill.BorderWidth = 2f;
        pill.BorderColor = UiStyle.Danger;
        pill.RaycastTarget = false;
        UiKit.Icon(pill.Transform, "CashIcon", "cash", new Vector2(0f, 0.5f), 44f, new Vector2(28f, 0f), UiStyle.Success);
        var price = UiKit.Text(pill.Transform, "localMoneyText", "", UiStyle.Heading, new Vector2(0.5f, 0.5f), new Vector2(240f, 70f), new Vector2(26f, 0f), bold: true);
        price.TabularDigits = true;
        garage.localMoneyObj = pill.SceneObject;
        garage.localMoneyText = price;

        // BUY / SELECT: its label, colours and handler are set by the garage at run time.
        var buy = UiKit.Button(parent, "buySelectAction", "BUY", right, new Vector2(440f, 104f), new Vector2(edge, middle), icon: "cart");
        garage.buySelectAction = buy;
        garage.buySelectText = buy.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        garage.buySelectText.SceneObject.Name = "buySelectText";
        garage.buySelectText.FontSize = UiStyle.Heading;
    }
}
