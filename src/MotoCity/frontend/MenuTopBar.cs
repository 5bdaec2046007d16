using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Animation;
using MotoCity.Engine.UI;
using MotoCity.Engine.UI.Icons;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Frontend;

/// <summary>
/// The top bar: the shared back button on the left (settings on the main menu, a back arrow
/// inside a screen), the cash and coins pills on the right. Its canvas group lets the
/// more-options panel switch it off while it is open.
/// </summary>
public static class MenuTopBar
{
    public static void Build(MenuManager menu, Transform canvas)
    {
        menu._setting = Icons.Get("settings");
        menu._Undo = Icons.Get("back");

        menu._TopBar = Rect(canvas, "_TopBar", TopLeft, TopLeft, Vector2.Zero, new Vector2(1920f, 136f));
        var rect = menu._TopBar.GetComponent<UiRect>()!;
        rect.AnchorMax = Vector2.One;
        rect.Size = new Vector2(0f, 136f);
        menu._TopBar.AddComponent<CanvasGroup>();
        var bar = menu._TopBar.Transform;

        var back = MenuUi.RoundButton(bar, "backBtn", "settings", "", TopLeft, TopLeft, new Vector2(P.Margin, -24f), 88f, static () => { });
        back.IsBackButton = true;
        menu.backBtn = back;
        var picture = back.Transform.GetChild(0).SceneObject;
        picture.Name = "_Setting_Back";
        menu._Setting_Back = picture.GetComponent<UiImage>()!;
        menu._Setting_Back.Sprite = menu._setting;
        Label(bar, "BackKey", "Esc", P.Caption, P.TextMuted, TopLeft, TopLeft, new Vector2(P.Margin + 96f, -52f), new Vector2(72f, 32f), TextAlignment.MiddleLeft, outline: true);
        menu._TopBar.AddComponent<Content.Hud.BindingHints>();

        menu._MainCashText = MenuUi.Pill(bar, "CashPill", "_MainCashText", "cash", P.Success, TopRight, TopRight, new Vector2(-232f, -32f), 280f);
        var coins = MenuUi.Pill(bar, "CoinPill", "CoinText", "coin", P.Premium, TopRight, TopRight, new Vector2(-528f, -32f), 240f);
        menu.GetComponent<MenuWallet>()!.CoinText = coins;

        menu._TopBarAnimator = menu._TopBar.AddComponent<Animator>();
        menu._TopBarAnimator.AddState("TopBarHide").Add(AnimationTrack.Alpha(menu._TopBar, 1f, 0.35f, 0.18f));
        menu._TopBarAnimator.AddState("TopBarShow").Add(AnimationTrack.Alpha(menu._TopBar, 0.35f, 1f, 0.18f));
    }
}
