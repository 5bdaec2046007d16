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
    /// <summary>Height of the buy row's centre above the bottom of the screen (above the main menu's button row).</summary>
    public const float BuyRowY = 470f;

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
        // Everything here is placed by its bottom centre, measured from the screen's bottom centre.
        var bottom = new Vector2(0.5f, 0f);

        // BUY / SELECT: its label, colours and handler are set by the garage at run time.
        var buy = UiKit.Button(parent, "buySelectAction", "BUY", bottom, new Vector2(300f, 96f), new Vector2(-150f, BuyRowY));
        garage.buySelectAction = buy;
        garage.buySelectText = buy.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        garage.buySelectText.SceneObject.Name = "buySelectText";

        // The price pill of a locked bike.
        var pill = UiKit.Image(parent, "localMoneyObj", bottom, new Vector2(300f, 72f), new Vector2(-150f, BuyRowY + 116f), UiStyle.Panel);
        pill.CornerRadius = 36f;
        pill.BorderWidth = 2f;
        pill.BorderColor = UiStyle.Danger;
        pill.RaycastTarget = false;
        UiKit.Icon(pill.Transform, "CashIcon", "cash", new Vector2(0f, 0.5f), 40f, new Vector2(28f, 0f), UiStyle.Success);
        var price = UiKit.Text(pill.Transform, "localMoneyText", "", UiStyle.Body, new Vector2(0.5f, 0.5f), new Vector2(200f, 60f), new Vector2(22f, 0f), bold: true);
        price.TabularDigits = true;
        garage.localMoneyObj = pill.SceneObject;
        garage.localMoneyText = price;

        // What only a locked bike shows: the padlock badge and the advert unlock with its count.
        var locked = UiKit.Rect(parent, "lockObj", bottom, new Vector2(800f, 260f), new Vector2(0f, BuyRowY));
        garage.lockObj = locked.SceneObject;
        var badge = UiKit.Image(locked.Transform, "Padlock", bottom, new Vector2(84f, 84f), new Vector2(-350f, 110f), UiStyle.Danger, Engine.UI.Icons.Icons.Get("circle"));
        badge.RaycastTarget = false;
        UiKit.Icon(badge.Transform, "Icon", "padlock", new Vector2(0.5f, 0.5f), 48f);

        var advert = UiKit.Button(locked.Transform, "CarRVCountRewardedAd", "0/0", bottom, new Vector2(260f, 96f), new Vector2(150f, 0f), primary: false, icon: "video");
        advert.OnClick.Bind(garage.ShowRewardedForVehicle);
        var count = advert.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        count.SceneObject.Name = "AddCountText";
        count.TabularDigits = true;
        garage.AddCountText = count;
    }
}
