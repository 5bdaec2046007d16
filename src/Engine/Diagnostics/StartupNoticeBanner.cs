using System.Numerics;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Engine.UI.Icons;

namespace MotoCity.Engine.Diagnostics;

/// <summary>
/// A short banner at the top of the screen that tells the player what went wrong at start
/// (progress reset and where the old file is, progress not being saved and why, no sound)
/// and anything the profile reports later (saving stopped, saving again). Any scene hosts
/// it with one call, <see cref="AddTo"/>. A notice counts as seen once the player dismissed
/// it or it stayed up for <see cref="ShowSeconds"/>; a scene that ends sooner leaves it for
/// the next scene's banner.
/// </summary>
public sealed class StartupNoticeBanner : Component
{
    public const int MaxLines = 3;
    public const float ShowSeconds = 12f;

    private const float Width = 1120f;
    private const float RowHeight = 76f;
    private const float Padding = 24f;

    // How many of the engine's notices the player has already seen (one engine per process).
    private static EngineRuntime? _seenBy;
    private static int _seen;

    public SceneObject Card = null!;
    public readonly UiText[] Lines = new UiText[MaxLines];
    public readonly SceneObject[] Rows = new SceneObject[MaxLines];

    private int _shownUpTo;
    private float _shownFor;
    private bool _hiddenByPause;

    /// <summary>
    /// Screens whose heading the banner would cover: while one shows, the banner is out of sight
    /// and waits (its time on screen stops and nothing counts as seen), so opening one does not
    /// cost the player the notice. A screen shows while its object is active and, when it is a
    /// canvas, while that canvas is enabled (some screens switch their canvas, not their object).
    /// </summary>
    public SceneObject[] PausedWhile = Array.Empty<SceneObject>();

    /// <summary>
    /// Builds the banner in the scene being built, on a canvas of its own drawn over
    /// everything else (or under <paramref name="parent"/> when given). A screen whose title
    /// sits at the top (the splash) asks for it <paramref name="nearBottom"/> instead.
    /// </summary>
    public static StartupNoticeBanner AddTo(Transform? parent = null, bool nearBottom = false)
    {
        var root = new SceneObject("StartupNotices", parent);
        var rootRect = root.AddComponent<UiRect>();
        rootRect.AnchorMin = Vector2.Zero;
        rootRect.AnchorMax = Vector2.One;
        rootRect.Size = Vector2.Zero;
        root.AddComponent<Canvas>().SortOrder = 900;
        var banner = root.AddComponent<StartupNoticeBanner>();

        var card = new SceneObject("NoticeBanner", root.Transform);
        var cardRect = card.AddComponent<UiRect>();
        var edge = new Vector2(0.5f, nearBottom ? 0f : 1f);
        cardRect.AnchorMin = cardRect.AnchorMax = cardRect.Pivot = edge;
        cardRect.AnchoredPosition = new Vector2(0f, nearBottom ? 48f : -132f);
        cardRect.Size = new Vector2(Width, Padding * 2 + RowHeight);
        var image = card.AddComponent<UiImage>();
        image.Color = UiStyle.Panel;
        image.CornerRadius = 18f;
        image.BorderWidth = 2f;
        image.BorderColor = UiStyle.Warning;
        card.AddComponent<UiAppear>();
        banner.Card = card;

        for (int i = 0; i < MaxLines; i++)
        {
            var row = Rect(card.Transform, "NoticeRow_" + i, new Vector2(Padding, -Padding - i * RowHeight), new Vector2(Width - Padding * 3 - 72f, RowHeight));
            var icon = Rect(row.Transform, "NoticeIcon", new Vector2(0f, -14f), new Vector2(48f, 48f)).AddComponent<UiImage>();
            icon.Sprite = Icons.Get("info");
            icon.Color = UiStyle.Warning;
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            var text = Rect(row.Transform, "NoticeText_" + i, new Vector2(64f, 0f), new Vector2(Width - Padding * 3 - 72f - 64f, RowHeight)).AddComponent<UiText>();
            text.FontSize = 26f;
            text.MinFontSize = 20f;
            text.AutoShrink = true;
            text.Wrap = true;
            text.Color = UiStyle.Text;
            text.Alignment = TextAlignment.MiddleLeft;
            banner.Lines[i] = text;
            banner.Rows[i] = row;
        }

        var close = new SceneObject("DismissNotices", card.Transform);
        var closeRect = close.AddComponent<UiRect>();
        closeRect.AnchorMin = closeRect.AnchorMax = new Vector2(1f, 1f);
        closeRect.Pivot = new Vector2(1f, 1f);
        closeRect.AnchoredPosition = new Vector2(-Padding + 8f, -Padding + 8f);
        closeRect.Size = new Vector2(72f, 72f);
        var closeImage = close.AddComponent<UiImage>();
        closeImage.Sprite = Icons.Get("circle");
        closeImage.Color = new Color(1f, 1f, 1f, 0.10f);
        close.AddComponent<UiButton>().OnClick.Bind(banner.DismissNotices);
        var cross = Rect(close.Transform, "Icon", Vector2.Zero, new Vector2(36f, 36f));
        var crossRect = cross.GetComponent<UiRect>()!;
        crossRect.AnchorMin = crossRect.AnchorMax = crossRect.Pivot = new Vector2(0.5f, 0.5f);
        var crossImage = cross.AddComponent<UiImage>();
        crossImage.Sprite = Icons.Get("close");
        crossImage.Color = UiStyle.Text;
        crossImage.RaycastTarget = false;

        card.SetActive(false);
        return banner;
    }

    /// <summary>Closes the banner; what it showed counts as seen.</summary>
    public void DismissNotices()
    {
        MarkSeen(_shownUpTo);
        Card.SetActive(false);
    }

    protected internal override void OnFrame()
    {
        var runtime = EngineRuntime.Current;
        var notices = runtime.StartupNotices;
        if (!ReferenceEquals(_seenBy, runtime))
        {
            _seenBy = runtime;
            _seen = 0;
        }

        if (AnyShowing(PausedWhile))
        {
            if (Card.ActiveSelf)
            {
                Card.SetActive(false);
                _hiddenByPause = true;
            }

            return;
        }

        if (_hiddenByPause)
        {
            _hiddenByPause = false;
            Card.SetActive(true);
        }

        if (notices.Count > _shownUpTo && notices.Count > _seen)
        {
            Show(notices);
        }

        if (!Card.ActiveSelf)
        {
            return;
        }

        _shownFor += runtime.Time.UnscaledDelta;
        if (_shownFor >= ShowSeconds)
        {
            DismissNotices();
        }
    }

    private void Show(List<string> notices)
    {
        // The newest notices that have not been seen, oldest first; older ones give way.
        int first = Math.Max(_seen, notices.Count - MaxLines);
        int count = notices.Count - first;
        for (int i = 0; i < MaxLines; i++)
        {
            bool used = i < count;
            Rows[i].SetActive(used);
            Lines[i].Text = used ? notices[first + i] : string.Empty;
        }

        var rect = Card.GetComponent<UiRect>()!;
        rect.Size = new Vector2(Width, Padding * 2 + RowHeight * count);
        _shownUpTo = notices.Count;
        _shownFor = 0f;
        if (!Card.ActiveSelf)
        {
            Card.SetActive(true);
        }
    }

    private static bool AnyShowing(SceneObject[] screens)
    {
        foreach (var screen in screens)
        {
            if (screen.ActiveInHierarchy && screen.GetComponent<Canvas>() is not { Enabled: false })
            {
                return true;
            }
        }

        return false;
    }

    private static void MarkSeen(int upTo) => _seen = Math.Max(_seen, upTo);

    private static SceneObject Rect(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = topLeft;
        rect.Size = size;
        return obj;
    }
}
