/*
 * Builds a full-screen advert card once in code and reuses it for each showing. HouseAdService
 * calls Build, then Open for each advert; Open resets the state left by the last showing and
 * starts the countdown. OnFrame runs two phases told apart by WatchedToEnd: the countdown, which
 * ends in Finish, then a short linger, which ends in Close. Closing or destroying an open card
 * reports to the service through CardClosed, which sets the wait for the next advert and resumes
 * the suspended game.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Kits.Hud;

namespace MotoCity.Kits.Ads;

/// <summary>
/// The full-screen house advert: a dark glass card over everything that swallows the pointer,
/// a promotion title and picture, a countdown pill and a round close button. Runs on
/// unscaled time so slow motion or a paused game does not stretch it.
/// </summary>
internal sealed class HouseAdCard : Component
{
    /// <summary>
    /// Also the highest index of the caption tables, so a longer countdown is cut to 30 seconds.
    /// </summary>
    private const int MaxCountdown = 30;
    private const float RewardedLinger = 1.5f;

    /// <summary>
    /// Captions are built once, so a running countdown only picks a string and joins none.
    /// </summary>
    private static readonly string[] RewardIn = Countdowns("Reward in ");
    private static readonly string[] CloseIn = Countdowns("Close in ");

    private HouseAdService _service = null!;
    /// <summary>
    /// Held only while a reward is still owed: cleared once paid or when the card closes.
    /// </summary>
    private Action? _onRewarded;
    private UiText _title = null!;
    private UiText _subtitle = null!;
    private UiText _countdown = null!;
    private UiImage _art = null!;
    private UiImage _artGlyph = null!;
    private SceneObject _closeButton = null!;
    private float _remaining;
    /// <summary>
    /// Seconds the card stays up after the countdown; OnFrame starts to use it up on the frame
    /// after Finish.
    /// </summary>
    private float _linger;
    /// <summary>
    /// The second the caption shows now; -1 matches no real second and so forces the next write.
    /// </summary>
    private int _shownSecond = -1;

    public bool IsOpen { get; private set; }

    public bool Rewarded { get; private set; }

    /// <summary>The countdown ran out while the card was open.</summary>
    public bool WatchedToEnd { get; private set; }

    public UiButton CloseButton { get; private set; } = null!;

    public string Title => _title.Text;

    public string CountdownText => _countdown.Text;

    public bool CloseVisible => _closeButton.ActiveSelf;

    /// <summary>
    /// Creates the whole object tree and returns the card hidden. The card survives scene loads, so
    /// the service can keep one and open it again. The component's non-null fields are filled in
    /// here, so a card made any other way would fail on first use.
    /// </summary>
    public static HouseAdCard Build(HouseAdService service)
    {
        var root = new SceneObject("HouseAdCanvas");
        root.KeepAcrossSceneLoads();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1000; // above every screen of the game
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = true;
        var screen = root.AddComponent<UiRect>();
        // Anchors at opposite corners with no extra size make the root cover the whole canvas.
        screen.AnchorMin = Vector2.Zero;
        screen.AnchorMax = Vector2.One;
        screen.Size = Vector2.Zero;

        var card = root.AddComponent<HouseAdCard>();
        card._service = service;
        UiKit.AddImage(UiKit.Stretch(root.Transform, "AdBackdrop"), new Color(0.02f, 0.03f, 0.06f, 0.82f), raycast: true);

        var centre = new Vector2(0.5f, 0.5f);
        // Two units larger than the panel on each side, which leaves a thin rim visible around it.
        UiKit.AddImage(UiKit.Rect(root.Transform, "AdPanelBorder", centre, UiKit.Centre, Vector2.Zero, new Vector2(1124, 664)), UiStyle.PanelBorder, cornerRadius: 19);
        var panel = UiKit.Rect(root.Transform, "AdPanel", centre, UiKit.Centre, Vector2.Zero, new Vector2(1120, 660));
        UiKit.AddImage(panel, UiStyle.Panel, cornerRadius: 18, raycast: true);
        var p = panel.Transform;

        var tag = UiKit.Rect(p, "AdTag", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(32, -32), new Vector2(150, 44));
        UiKit.AddImage(tag, new Color(1f, 1f, 1f, 0.1f), cornerRadius: 22);
        UiKit.AddText(UiKit.Stretch(tag.Transform, "AdTagText"), "MOTOCITY", 24, UiStyle.TextMuted, bold: true);

        var art = UiKit.Rect(p, "AdArt", new Vector2(0.5f, 1f), UiKit.Centre, new Vector2(0, -200), new Vector2(240, 240));
        card._art = UiKit.AddImage(art, UiStyle.Accent, KitIcons.Disc(256, Color.White, "AdArtDisc"));
        card._artGlyph = UiKit.AddImage(UiKit.Rect(art.Transform, "AdArtGlyph", centre, UiKit.Centre, Vector2.Zero, new Vector2(170, 170)), Color.White);

        card._title = UiKit.AddText(UiKit.Rect(p, "AdTitle", centre, UiKit.Centre, new Vector2(0, -80), new Vector2(1040, 96)), "", 72, Color.White, bold: true);
        var subtitle = UiKit.Rect(p, "AdSubtitle", centre, UiKit.Centre, new Vector2(0, -160), new Vector2(960, 80));
        card._subtitle = UiKit.AddText(subtitle, "", 30, UiStyle.TextMuted);
        card._subtitle.Wrap = true;

        var pill = UiKit.Rect(p, "AdCountdown", new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(0, 56), new Vector2(300, 56));
        UiKit.AddImage(pill, new Color(1f, 1f, 1f, 0.1f), cornerRadius: 28);
        card._countdown = UiKit.AddText(UiKit.Stretch(pill.Transform, "AdCountdownText"), "", 24, Color.White, bold: true);

        var close = UiKit.Rect(p, "CloseBtn", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(72, 72));
        UiKit.AddImage(close, new Color(1f, 1f, 1f, 0.14f), cornerRadius: 36, raycast: true);
        UiKit.AddImage(UiKit.Rect(close.Transform, "CloseIcon", centre, UiKit.Centre, Vector2.Zero, new Vector2(32, 32)), Color.White, KitIcons.Close());
        card.CloseButton = close.AddComponent<UiButton>();
        card.CloseButton.OnClick.Bind(card.Close);
        card._closeButton = close;

        // Stays hidden until Open activates it.
        root.SetActive(false);
        return card;
    }

    /// <summary>
    /// Starts a showing. With a countdown of zero or less, Finish runs before this returns, so a
    /// reward is paid inside the call.
    /// </summary>
    public void Open(HousePromotion promotion, bool rewarded, Action? onRewarded, float seconds, float autoClose)
    {
        Rewarded = rewarded;
        WatchedToEnd = false;
        _onRewarded = onRewarded;
        _remaining = Math.Clamp(seconds, 0f, MaxCountdown);
        // A rewarded card leaves 1.5 seconds after paying; an interstitial waits for the time the
        // service passes in.
        _linger = rewarded ? RewardedLinger : autoClose;
        // The label may still hold the closing words of the last showing, so the caption must be
        // written even if the second is the same.
        _shownSecond = -1;
        _title.Text = promotion.Title;
        _subtitle.Text = rewarded ? promotion.Subtitle + "\nWatch to the end for your reward." : promotion.Subtitle;
        _art.Color = promotion.Accent;
        _artGlyph.Sprite = KitIcons.Glyph(promotion.Art);
        _countdown.Color = Color.White;

        // A rewarded advert may be skipped at any time (for nothing); an interstitial only after its countdown.
        _closeButton.SetActive(rewarded);
        IsOpen = true;
        SceneObject.SetActive(true);
        ShowCountdown();
        if (_remaining <= 0f)
        {
            Finish();
        }
    }

    /// <summary>The close button: an unfinished rewarded advert pays nothing.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        // Cleared before the object is hidden and the service told, so a repeated Close or a later
        // OnDestroy does not report the same showing twice.
        IsOpen = false;
        _onRewarded = null;
        SceneObject.SetActive(false);
        _service.CardClosed();
    }

    protected override void OnFrame()
    {
        if (!IsOpen)
        {
            return;
        }

        float dt = Time.UnscaledDelta;
        if (!WatchedToEnd)
        {
            _remaining -= dt;
            if (_remaining <= 0f)
            {
                Finish();
            }
            else
            {
                ShowCountdown();
            }

            // The linger starts on a later frame, so the closing words are not cut short by the
            // frame that ended the countdown.
            return;
        }

        _linger -= dt;
        if (_linger <= 0f)
        {
            Close();
        }
    }

    protected override void OnDestroy()
    {
        // A card torn down while open must still report, or the service would keep the game
        // suspended. The reward is not paid.
        if (IsOpen)
        {
            IsOpen = false;
            _service.CardClosed();
        }
    }

    /// <summary>
    /// Ends the countdown and shows the close button, which an interstitial has hidden until now.
    /// The card stays open for the linger.
    /// </summary>
    private void Finish()
    {
        WatchedToEnd = true;
        _remaining = 0f;
        _closeButton.SetActive(true);
        if (Rewarded)
        {
            _countdown.Text = "Reward earned!";
            _countdown.Color = UiStyle.Success;
            // The callback is taken out of the field before it runs, so nothing it triggers can
            // pay the same reward again.
            var reward = _onRewarded;
            _onRewarded = null;
            reward?.Invoke();
        }
        else
        {
            _countdown.Text = "Thanks for watching";
        }
    }

    private void ShowCountdown()
    {
        // Rounds up, so 4.2 seconds left reads as 5 and 0.3 as 1; the clamp keeps the index inside
        // the table.
        int second = Math.Clamp((int)MathF.Ceiling(_remaining), 0, MaxCountdown);
        if (second != _shownSecond)
        {
            _shownSecond = second;
            _countdown.Text = (Rewarded ? RewardIn : CloseIn)[second];
        }
    }

    private static string[] Countdowns(string prefix)
    {
        // One entry more than the maximum, as both 0 and 30 need a caption: 31 in all.
        var texts = new string[MaxCountdown + 1];
        for (int i = 0; i <= MaxCountdown; i++)
        {
            texts[i] = prefix + i;
        }

        return texts;
    }
}
