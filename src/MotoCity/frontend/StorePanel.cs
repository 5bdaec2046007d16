/*
 * Builds the store screen hidden and hands its panel and back button to the menu through
 * _StorePanel and storeBackBtn. Build lays out one card with three offers side by side; Offer
 * makes the common part of each, and Build adds a button or a hint at its foot. Nothing is kept
 * here: the button handlers capture the menu and call back into it when pressed. OpenGifts is the
 * one handler with steps of its own, leaving the store before it turns to the more-options panel.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.UI;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Frontend;

/// <summary>
/// The store: free ways to more cash (the rewarded video bonus, the free gifts of the
/// more-options panel, the missions). Nothing here takes real money. It closes through its
/// own back button, <c>storeBackBtn</c>, while the shared back button hides.
/// </summary>
public static class StorePanel
{
    public static void Build(MenuManager menu, Transform canvas)
    {
        menu._StorePanel = Backdrop(canvas, "_StorePanel", MenuUi.Dim);
        var panel = menu._StorePanel.Transform;
        var card = Card(panel, "StoreCard", Centre, Centre, new Vector2(0f, -40f), new Vector2(1400f, 760f)).Transform;
        Icon(card, "StoreIcon", "cart", TopLeft, TopLeft, new Vector2(P.Margin, -P.Margin), 56f, P.Accent);
        Label(card, "StoreTitle", "STORE", P.Title, P.Text, TopLeft, TopLeft, new Vector2(P.Margin + 72f, -24f), new Vector2(600f, 72f), TextAlignment.MiddleLeft).Bold = true;
        Label(card, "StoreNote", "Everything here is free: no real money, ever.", P.Caption, P.TextMuted, TopRight, TopRight, new Vector2(-P.Margin, -44f), new Vector2(700f, 36f), TextAlignment.MiddleRight);

        // The offers are 400 wide and centred at -440, 0 and 440, which leaves gaps of 40 between
        // them and 60 to each side of the 1400-wide card.
        var bonus = Offer(card, "BonusOffer", "video", P.Accent, "+2000 CASH", "Watch a short video and the cash is yours. As often as you like.", -440f);
        MenuUi.Button(bonus, "Reward200", "WATCH VIDEO", P.Accent, BottomCentre, BottomCentre, new Vector2(0f, 28f), new Vector2(340f, 96f), () => menu.ShowRewardedBonus(), P.Body, "play");

        var gifts = Offer(card, "GiftOffer", "gift", P.Secondary, "FREE GIFTS", "8000 cash per gift: follow us, watch the trailer, share the game.", 0f);
        MenuUi.Button(gifts, "StoreFreeGifts", "OPEN GIFTS", P.Secondary, BottomCentre, BottomCentre, new Vector2(0f, 28f), new Vector2(340f, 96f), () => OpenGifts(menu), P.Body, "gift");

        var missions = Offer(card, "MissionOffer", "trophy", P.Success, "MISSIONS", "Every finished time trial, parking, parkour and taxi level pays cash.", 440f);
        Label(missions, "MissionHint", "Ride into a glowing ring", P.Caption, P.Success, BottomCentre, BottomCentre, new Vector2(0f, 56f), new Vector2(360f, 40f));

        // Parented to the canvas, not to the store panel, so hiding the panel does not hide this
        // button: both must be switched together, as the two calls below do.
        var storeBack = MenuUi.RoundButton(canvas, "storeBackBtn", "back", "", TopLeft, TopLeft, new Vector2(P.Margin, -24f), 88f, () => menu.StoreBack());
        storeBack.IsBackButton = true;
        menu.storeBackBtn = storeBack.SceneObject;
        menu.storeBackBtn.SetActive(false);
        menu._StorePanel.SetActive(false);
    }

    /// <summary>The gifts live in the more-options panel: the store closes and the panel opens on its gift tab.</summary>
    private static void OpenGifts(MenuManager menu)
    {
        menu.StoreBack();
        // GameMoreOption is called only while the panel is off; the switch to the gift tab below
        // runs in either case.
        if (!menu._MoreOptionPanel.ActiveSelf)
        {
            menu.GameMoreOption();
        }

        menu.GetComponent<MoreOption>()?.SwitchPanel(true);
    }

    /// <summary>
    /// Returns the offer's own transform so that the caller can anchor its button or hint to the
    /// bottom edge.
    /// </summary>
    private static Transform Offer(Transform card, string name, string icon, Engine.Rendering.Color color, string title, string line, float x)
    {
        var offer = Panel(card, name, Centre, Centre, new Vector2(x, -50f), new Vector2(400f, 520f), new Engine.Rendering.Color(1f, 1f, 1f, 0.05f), P.PanelRadius);
        offer.GetComponent<UiImage>()!.BorderWidth = 2f;
        var t = offer.Transform;
        var disc = Panel(t, "IconDisc", TopCentre, TopCentre, new Vector2(0f, -36f), new Vector2(128f, 128f), color, 64f);
        Icon(disc.Transform, "Icon", icon, Centre, Centre, Vector2.Zero, 72f, P.Text);
        Label(t, "Title", title, P.Heading, P.Text, TopCentre, TopCentre, new Vector2(0f, -188f), new Vector2(360f, 52f)).Bold = true;
        // Wrapped text has 110 units here and ends 362 below the top; the 96-high buttons start at
        // 396, so a longer line would soon run into them.
        var text = Label(t, "Line", line, P.Caption, P.TextMuted, TopCentre, TopCentre, new Vector2(0f, -252f), new Vector2(340f, 110f));
        text.Wrap = true;
        return t;
    }
}
