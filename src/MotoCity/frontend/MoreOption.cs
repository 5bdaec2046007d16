using System.Collections;
using MotoCity.Audio;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.Routines;
using MotoCity.Engine.UI;
using MotoCity.Platform;
using MotoCity.Profile;

namespace MotoCity.Frontend;

/// <summary>
/// The more-options panel: the free-gift tab (each gift opens its link and pays 8000 once,
/// six seconds later; the share button pays its gift without opening anything) and the
/// rate tab (the store's listing page). Sits on the menu controller's own object.
/// </summary>
public sealed class MoreOption : Component
{
    public MenuManager menuManager = null!;
    public SceneObject FreeGiftPanel = null!;
    public SceneObject RatePaenl = null!;
    public UiImage FreeGiftImg = null!;
    public UiText FreeGiftText = null!;
    public UiImage RateImg = null!;
    public UiText RateText = null!;
    public Color color = UiStyle.Accent;
    public Sprite tickIco = null!;
    public FreeGift[] freeGift = Array.Empty<FreeGift>();

    /// <summary>The app store's host for the rate button's listing address.</summary>
    public string storeHost = "play.google.com";

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly SecondsWait SixSeconds = Wait.Seconds(6f);

    protected override void OnStart() => Init();

    private void Init()
    {
        SwitchPanel(false);
        menuManager = GetComponent<MenuManager>()!;
        var store = EngineRuntime.Current.Preferences;
        foreach (var gift in freeGift)
        {
            if (store.HasKey(gift.GiftName))
            {
                ShowPaid(gift);
            }
        }
    }

    public void SwitchPanel(bool isFreeGift)
    {
        FreeGiftPanel.SetActive(isFreeGift);
        RatePaenl.SetActive(!isFreeGift);
        FreeGiftImg.Color = isFreeGift ? color : Color.White;
        FreeGiftText.Color = isFreeGift ? Color.White : Color.Black;
        RateImg.Color = isFreeGift ? Color.White : color;
        RateText.Color = isFreeGift ? Color.Black : Color.White;
        Click();
    }

    public void FreeReward(int id)
    {
        var gift = freeGift[id];
        if (gift.link.Length > 0)
        {
            EngineRuntime.Current.Platform.OpenUrl(gift.link);
        }

        StartRoutine(RewaredGift(id));
        Click();
    }

    public void ShareGame(int id)
    {
        StartRoutine(TakeScreenshotAndShare());
        StartRoutine(RewaredGift(id));
    }

    public void RateGame()
    {
        var platform = EngineRuntime.Current.Platform;
        platform.OpenUrl(MoreOptionLinks.RateAddress(storeHost, platform.ApplicationId));
        Click();
    }

    /// <summary>Six seconds after the press the gift pays, unless its key exists by then.</summary>
    public IEnumerator RewaredGift(int id)
    {
        yield return SixSeconds;
        var gift = freeGift[id];
        var store = EngineRuntime.Current.Preferences;
        if (store.HasKey(gift.GiftName))
        {
            yield break;
        }

        store.SetInt(gift.GiftName, 1);
        PrefManager.AddPlayerLocalMoney(8000);
        ShowPaid(gift);
        menuManager.UpdateDisplayCash();
        GameAudio.Play(ClipNames.CollectMoney);
    }

    /// <summary>Sharing is not wired to anything on the desktop: the routine only waits for the frame's end.</summary>
    public IEnumerator TakeScreenshotAndShare()
    {
        yield return Wait.EndOfFrame;
    }

    public void Click() => GameAudio.Play(ClipNames.ButtonClick);

    private void ShowPaid(FreeGift gift)
    {
        gift.icon.Sprite = tickIco;
        gift.icon.Color = Grey;
        gift.rewardText.Color = Grey;
    }
}
