using System.Numerics;
using MotoCity.Engine;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Frontend;

/// <summary>The quit confirmation and the rewarded-bonus confirmation: centred cards over a dimmed screen.</summary>
public static class MenuDialogs
{
    public static void Build(MenuManager menu, Transform canvas)
    {
        var (exit, exitCard) = MenuUi.Dialog(canvas, "_ExitPanel", "QUIT MOTOCITY?", "Your progress is saved. See you on the streets.", "power", P.Danger);
        // The safe choice comes first, on the left, as in the garage's dialogs: the first Tab lands
        // on it, so Tab and Enter keep the game running.
        var stay = MenuUi.Button(exitCard, "ExitClick_false", "STAY", P.Secondary, BottomCentre, BottomCentre, new Vector2(-180f, P.Margin), new Vector2(320f, 96f), () => menu.ExitClick(false), P.Body);
        stay.IsBackButton = true;
        MenuUi.Button(exitCard, "QuitGame", "QUIT", P.Accent, BottomCentre, BottomCentre, new Vector2(180f, P.Margin), new Vector2(320f, 96f), () => menu.QuitGame(), P.Body, "power");
        menu._ExitPanel = exit;
        exit.SetActive(false);

        var (success, successCard) = MenuUi.Dialog(canvas, "_RewardedSuccess", "+2000 CASH", "Thanks for watching! The bonus is in your wallet.", "cash", P.Success);
        var close = MenuUi.Button(successCard, "CloseRewardedSuccess", "GREAT", P.Accent, BottomCentre, BottomCentre, new Vector2(0f, P.Margin), new Vector2(360f, 96f), () => menu.CloseRewardedSuccess(), P.Body, "tick");
        close.IsBackButton = true;
        menu._RewardedSuccess = success;
        success.SetActive(false);
    }
}
