/*
 * Builds the more-options side panel as scene objects and hands the pieces to the components that
 * run it. Build creates the backdrop, then the panel with its tabs, gift list, rating page and
 * name box, and last the toggle button, storing pieces that change later in fields of MenuManager
 * and MoreOption. The helpers lay out controls and bind clicks: MoreOption switches tabs, opens
 * links and pays gifts, while the backdrop and the toggle both call GameMoreOption on the menu.
 * MoreOptionToggle then sets the toggle's visibility as the panel opens and closes.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Animation;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Engine.UI.Icons;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Frontend;

/// <summary>
/// The more-options side panel on the right over a dimmed screen: the free-gift and rate
/// tabs, the player's name, and the toggle button that opens and closes it.
/// </summary>
public static class MoreOptionPanel
{
    /// <summary>
    /// Content is laid out at Width - 64, so 696 units centred in 760 leave a margin of 32 on each
    /// side.
    /// </summary>
    private const float Width = 760f;
    private static readonly Color[] GiftColours = { P.Secondary, P.Accent, P.Danger, P.Success, P.Premium };

    /// <summary>
    /// Must finish before the MoreOption component starts: its Init calls SwitchPanel(false), which
    /// uses both tab pages and the four tab fields without null checks, then walks freeGift to mark
    /// the gifts already paid.
    /// </summary>
    public static void Build(MenuManager menu, MoreOption more, Transform canvas, MoreOptionLinks links)
    {
        menu._MoreptionIn = Icons.Get("dots");
        menu._MoreptionOut = Icons.Get("close");
        more.tickIco = Icons.Get("tick");
        more.storeHost = links.StoreHost;

        menu._BlackBG = Backdrop(canvas, "_BlackBG", MenuUi.Dim);
        menu._BlackBG.AddComponent<UiButton>().OnClick.Bind(() => menu.GameMoreOption());
        menu._BlackBG.SetActive(false);

        var panel = Panel(canvas, "_MoreOptionPanel", TopRight, TopRight, Vector2.Zero, new Vector2(Width, 1080f), P.Panel, 0f);
        var rect = panel.GetComponent<UiRect>()!;
        // Moving the lower anchor to the bottom edge stretches the panel over the canvas height.
        // Size.Y then counts as a difference from that stretch, so it goes to 0 and the 1080 above
        // no longer matters.
        rect.AnchorMin = new Vector2(1f, 0f);
        rect.Size = new Vector2(Width, 0f);
        panel.GetComponent<UiImage>()!.BorderWidth = 2f;
        panel.AddComponent<CanvasGroup>();
        menu._MoreOptionPanel = panel;
        var t = panel.Transform;
        Label(t, "MoreTitle", "MORE", P.Title, P.Text, TopLeft, TopLeft, new Vector2(40f, -28f), new Vector2(400f, 72f), TextAlignment.MiddleLeft).Bold = true;

        var (giftImage, giftText) = Tab(t, "SwitchPanel_true", "FREE GIFTS", -184f, () => more.SwitchPanel(true));
        var (rateImage, rateText) = Tab(t, "SwitchPanel_false", "RATE US", 184f, () => more.SwitchPanel(false));
        more.FreeGiftImg = giftImage;
        more.FreeGiftText = giftText;
        more.RateImg = rateImage;
        more.RateText = rateText;
        more.color = P.Accent;

        more.FreeGiftPanel = Rect(t, "FreeGiftPanel", TopCentre, TopCentre, new Vector2(0f, -232f), new Vector2(Width - 64f, 560f));
        more.freeGift = BuildGifts(more, more.FreeGiftPanel.Transform, links);
        more.RatePaenl = BuildRate(more, t);
        BuildPlayerName(menu, t);

        var animator = panel.AddComponent<Animator>();
        animator.AddState("MoreOptionIn").Add(AnimationTrack.Alpha(panel, 0f, 1f, 0.18f));
        var outState = animator.AddState("MoreOptionOut");
        outState.Add(AnimationTrack.Alpha(panel, 1f, 0f, 0.18f));
        // Switching off at 0.18 s, the length of the fade, keeps the panel active until it is
        // fully transparent. Change both times together, or the fade is cut short or an invisible
        // panel stays active. MoreOptionToggle also reads this active flag to tell whether the
        // panel is open.
        outState.Add(AnimationTrack.SetActive(panel, false, 0.18f));
        menu._MoreOptionAniamtior = animator;
        panel.SetActive(false);

        // The toggle sits above the panel so it can close it; it shows on the main menu and while the panel is open.
        var slot = Stretch(canvas, "MoreOptionToggle");
        var toggle = MenuUi.RoundButton(slot.Transform, "GameMoreOption", "dots", "", TopRight, TopRight, new Vector2(-P.Margin, -28f), 80f, () => menu.GameMoreOption());
        // Child 0 is the icon because RoundButton adds it first; its sprite is kept in a menu
        // field so it can change between dots and close.
        var picture = toggle.Transform.GetChild(0).SceneObject;
        picture.Name = "_MoreOptionBG";
        menu._MoreOptionBG = picture.GetComponent<UiImage>()!;
        menu._MoreOptionBG.Sprite = menu._MoreptionIn;
        // The follower sits on the slot, not on the toggle, because it deactivates the toggle's
        // object and must keep running to show it again.
        var follow = slot.AddComponent<MoreOptionToggle>();
        follow.Toggle = toggle;
        follow.Menu = menu;
    }

    /// <summary>A tab header: its picture takes the highlight colour when chosen, its caption turns white on it.</summary>
    private static (UiImage Image, UiText Text) Tab(Transform panel, string name, string caption, float x, Action onClick)
    {
        var tab = MenuUi.Button(panel, name, caption, Color.White, TopCentre, TopCentre, new Vector2(x, -124f), new Vector2(340f, 84f), onClick, P.Body);
        // Relies on MenuUi.Button naming its caption object "Label"; another name there would make
        // this lookup fail.
        var text = tab.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        return (tab.GetComponent<UiImage>()!, text);
    }

    /// <summary>
    /// A gift's index here is the id its button passes to MoreOption, so the array must keep the
    /// order of links.Gifts.
    /// </summary>
    private static FreeGift[] BuildGifts(MoreOption more, Transform list, MoreOptionLinks links)
    {
        var gifts = new FreeGift[links.Gifts.Count];
        for (int i = 0; i < gifts.Length; i++)
        {
            var authored = links.Gifts[i];
            // Rows are 136 apart, 120 of height plus a gap of 16, so the fourth row (i = 3) ends
            // at 528 of the list's 560.
            var row = Panel(list, "Gift_" + authored.GiftName, TopCentre, TopCentre, new Vector2(0f, -i * 136f), new Vector2(Width - 64f, 120f), new Color(1f, 1f, 1f, 0.05f), P.ButtonRadius);
            var r = row.Transform;
            // Colours repeat after the fifth gift: i = 5 takes P.Secondary again.
            var colour = GiftColours[i % GiftColours.Length];
            var icon = Icon(r, "icon", i == 0 ? "share" : "gift", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), 72f, colour);
            Label(r, "Title", authored.Title, P.Body, P.Text, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(120f, 18f), new Vector2(340f, 44f), TextAlignment.MiddleLeft).Bold = true;
            var reward = Label(r, "rewardText", authored.Reward, P.Caption, P.Success, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(120f, -24f), new Vector2(340f, 36f), TextAlignment.MiddleLeft);
            // The click handlers capture this copy. A for loop has one shared i, so capturing that
            // would make each button pass the final value, gifts.Length.
            int id = i;
            // The first authored gift is the share gift whatever its name; ShareGame pays it
            // without opening its link.
            if (i == 0)
            {
                MenuUi.Button(r, "ShareGame_" + id, "SHARE", P.Secondary, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 80f), () => more.ShareGame(id), P.Body, "share");
            }
            else
            {
                MenuUi.Button(r, "FreeReward_" + id, "GET", P.Accent, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 80f), () => more.FreeReward(id), P.Body, "gift");
            }

            // GiftName is also the preferences key that records the payment, so renaming a gift in
            // the data makes it payable again. The icon and reward text are kept for ShowPaid to
            // grey out.
            gifts[i] = new FreeGift { GiftName = authored.GiftName, icon = icon, rewardText = reward, link = authored.Link };
        }

        return gifts;
    }

    /// <summary>
    /// Uses the same position and size as the gift list, since SwitchPanel shows one and hides the
    /// other.
    /// </summary>
    private static SceneObject BuildRate(MoreOption more, Transform panel)
    {
        var rate = Rect(panel, "RatePaenl", TopCentre, TopCentre, new Vector2(0f, -232f), new Vector2(Width - 64f, 560f));
        var t = rate.Transform;
        for (int i = 0; i < 5; i++)
        {
            // Centres the five stars on the middle one: offsets run from -208 to 208 in steps of
            // 104, leaving 16 between stars 88 wide.
            Icon(t, "Star" + i, "star", TopCentre, TopCentre, new Vector2((i - 2) * 104f, -40f), 88f, P.Premium);
        }

        Label(t, "RateTitle", "ENJOYING MOTOCITY?", P.Heading, P.Text, TopCentre, TopCentre, new Vector2(0f, -170f), new Vector2(680f, 56f)).Bold = true;
        var body = Label(t, "RateBody", "Tell other riders: rate the game on its store page. It takes ten seconds and helps a lot.", P.Body, P.TextMuted, TopCentre, TopCentre, new Vector2(0f, -236f), new Vector2(640f, 120f));
        body.Wrap = true;
        MenuUi.Button(t, "RateGame", "RATE US", P.Accent, TopCentre, TopCentre, new Vector2(0f, -392f), new Vector2(420f, 100f), () => more.RateGame(), P.Heading, "star");
        return rate;
    }

    /// <summary>The player's name: a 3 to 20 character name clicks; ROOM makes a room name from the stored name.</summary>
    private static void BuildPlayerName(MenuManager menu, Transform panel)
    {
        var box = Rect(panel, "PlayerName", BottomCentre, BottomCentre, new Vector2(0f, 40f), new Vector2(Width - 64f, 160f)).Transform;
        Label(box, "PlayerNameCaption", "PLAYER NAME", P.Caption, P.TextMuted, TopLeft, TopLeft, Vector2.Zero, new Vector2(400f, 36f), TextAlignment.MiddleLeft);
        var field = UiKit.TextField(box, "PlayerNickName", new Vector2(0f, 0f), new Vector2(440f, 88f), Vector2.Zero, "3 to 20 letters");
        // The cap lies above the hint's 20, so a name of 21 to 24 characters can still reach
        // PlayerNickName.
        field.CharacterLimit = 24;
        field.OnEndEdit.Bind(_ => menu.PlayerNickName(field));
        MenuUi.Button(box, "UpdateRoomCreatFeaild", "ROOM", P.Secondary, BottomRight, BottomRight, Vector2.Zero, new Vector2(224f, 88f), () => menu.UpdateRoomCreatFeaild(field), P.Body, "user");
    }
}
