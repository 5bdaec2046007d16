using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Animation;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Garage;

/// <summary>
/// The upgrade panel: three cards in a row at the bottom (engine, tyre grip, suspension), each
/// with its icon, a ring that fills with the level, the level number and the price button
/// ("FULL UPGRADED" in green once full). Each card has its own effect animator: a buy flashes a
/// glow around that card's ring.
/// </summary>
public static class UpgradeCards
{
    public const float CardWidth = 440f;
    public const float CardHeight = 360f;

    /// <summary>How far right of the button's middle a price sits, clear of its cash icon; "FULL UPGRADED" has no icon and sits in the middle.</summary>
    public const float PriceOffset = 20f;

    public static void Build(Transform upgradePanel, VehicleGarage garage)
    {
        var engine = Card(upgradePanel, "Engin", "ENGINE", "speedometer", -1, "UpgradeEngin", garage.UpgradeEngin);
        (garage.EnginEffect, garage.EnginFillCircle, garage.EnginUpgradeLevelText, garage.EnginPriceText) = engine;
        var tyre = Card(upgradePanel, "Tyre", "TYRE GRIP", "steering_wheel", 0, "UpgradeTireGrip", garage.UpgradeTireGrip);
        (garage.TyreEffect, garage.TyreFillCircle, garage.TyreUpgradeLevelText, garage.TyrePriceText) = tyre;
        var suspension = Card(upgradePanel, "Suspension", "SUSPENSION", "wrench", 1, "UpgradeSuspension", garage.UpgradeSuspension);
        (garage.SuspensionEffect, garage.SuspensionFillCircle, garage.SuspensionUpgradeLevelText, garage.SuspensionPriceText) = suspension;
    }

    private static (Animator Effect, UiImage Fill, UiText Level, UiText Price) Card(Transform parent, string track, string title, string icon, int column, string buttonName, Action buy)
    {
        var card = UiKit.Panel(parent, track + "Card", new Vector2(0.5f, 0f), new Vector2(CardWidth, CardHeight), new Vector2(column * (CardWidth + 32f), 40f), appear: false);
        var top = new Vector2(0.5f, 1f);
        UiKit.Icon(card.Transform, "Icon", icon, new Vector2(0f, 1f), 44f, new Vector2(32f, -28f), UiStyle.Accent);
        UiKit.Text(card.Transform, "Title", title, UiStyle.Body, new Vector2(0f, 1f), new Vector2(300f, 44f), new Vector2(92f, -28f), TextAlignment.MiddleLeft, bold: true);

        // The glow the effect animator flashes; hidden at rest.
        var glow = UiKit.Image(card.Transform, track + "Effect", top, new Vector2(170f, 170f), new Vector2(0f, -84f), UiStyle.Accent.WithAlpha(0f), Engine.UI.Icons.Icons.Get("circle"));
        glow.RaycastTarget = false;
        var ringBack = UiKit.Image(card.Transform, "Ring", top, new Vector2(140f, 140f), new Vector2(0f, -99f), new Color(1f, 1f, 1f, 0.12f), Engine.UI.Icons.Icons.Get("ring"));
        ringBack.RaycastTarget = false;
        var fill = UiKit.Image(ringBack.Transform, track + "FillCircle", new Vector2(0.5f, 0.5f), new Vector2(140f, 140f), Vector2.Zero, UiStyle.Accent, Engine.UI.Icons.Icons.Get("ring"));
        fill.FillMethod = ImageFill.Radial;
        fill.RaycastTarget = false;
        UiKit.Text(ringBack.Transform, "LevelCaption", "LEVEL", 18f, new Vector2(0.5f, 0.5f), new Vector2(120f, 24f), new Vector2(0f, 24f), color: UiStyle.TextMuted, bold: true);
        var level = UiKit.Text(ringBack.Transform, track + "UpgradeLevelText", "0", UiStyle.Heading, new Vector2(0.5f, 0.5f), new Vector2(120f, 50f), new Vector2(0f, -10f), bold: true);
        level.TabularDigits = true;

        var button = UiKit.Button(card.Transform, buttonName, "", new Vector2(0.5f, 0f), new Vector2(CardWidth - 64f, 88f), new Vector2(0f, 28f));
        button.OnClick.Bind(buy);
        UiKit.Icon(button.Transform, "Icon", "cash", new Vector2(0f, 0.5f), 44f, new Vector2(28f, 0f));
        var price = button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        price.SceneObject.Name = track + "PriceText";
        var priceRect = price.GetComponent<UiRect>()!;
        priceRect.Size = new Vector2(CardWidth - 64f - 100f, 88f);
        priceRect.AnchoredPosition = new Vector2(PriceOffset, 0f);
        price.TabularDigits = true;
        price.AutoShrink = true;

        var effect = glow.SceneObject.AddComponent<Animator>();
        effect.States.Add(new AnimatorState(VehicleGarage.UpgradeAnimation)
            .Add(AnimationTrack.Alpha(glow.SceneObject, 0.85f, 0f, 0.6f))
            .Add(AnimationTrack.Scale(glow.SceneObject, new Vector3(0.8f), new Vector3(1.25f), 0.6f)));
        return (effect, fill, level, price);
    }
}
