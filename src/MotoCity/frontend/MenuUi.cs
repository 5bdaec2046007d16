using System.Numerics;
using MotoCity.Content.Hud;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Frontend;

/// <summary>
/// The menu's widgets in the game's style. Unlike the HUD's buttons these play no sound of
/// their own: each menu operation plays its click (or its own clip, or nothing) itself.
/// </summary>
public static class MenuUi
{
    /// <summary>Dark glass behind dialogs and the more-options panel.</summary>
    public static readonly Color Dim = new(0.01f, 0.02f, 0.05f, 0.62f);

    /// <summary>A button with a centred caption and an optional icon to its left.</summary>
    public static UiButton Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Action? onClick, float fontSize = P.Body, string? icon = null)
    {
        var obj = Panel(parent, name, anchor, pivot, position, size, color, P.ButtonRadius);
        var button = obj.AddComponent<UiButton>();
        if (onClick != null)
        {
            button.OnClick.Bind(onClick);
        }

        float textShift = 0f;
        if (icon != null)
        {
            float iconSize = MathF.Min(size.Y * 0.5f, 48f);
            float textWidth = ApproximateFontMetrics.Instance.MeasureWidth(caption, fontSize, true, false);
            float total = iconSize + 12f + textWidth;
            float iconX = MathF.Max(-total / 2f + iconSize / 2f, -size.X / 2f + 16f + iconSize / 2f);
            Icon(obj.Transform, "Icon", icon, Centre, Centre, new Vector2(iconX, 0f), iconSize, P.Text);
            textShift = MathF.Max(iconSize / 2f + 6f, iconX + iconSize / 2f + 12f + textWidth / 2f);
        }

        var label = Label(obj.Transform, "Label", caption, fontSize, P.Text, Centre, Centre, new Vector2(textShift, 0f), size);
        label.Bold = true;
        return button;
    }

    /// <summary>A round icon button with a caption beneath it (the main menu's secondary actions).</summary>
    public static UiButton RoundButton(Transform parent, string name, string icon, string caption, Vector2 anchor, Vector2 pivot, Vector2 position, float size, Action onClick, Color? background = null)
    {
        size = MathF.Max(size, UiStyle.MinTouchTarget);
        var obj = Rect(parent, name, anchor, pivot, position, new Vector2(size, size));
        var image = obj.AddComponent<UiImage>();
        image.Sprite = Engine.UI.Icons.Icons.Get("circle");
        image.Color = background ?? P.Panel;
        var button = obj.AddComponent<UiButton>();
        button.OnClick.Bind(onClick);
        Icon(obj.Transform, "Icon", icon, Centre, Centre, Vector2.Zero, size * 0.5f, P.Text);
        if (caption.Length > 0)
        {
            Label(obj.Transform, "Caption", caption, P.Caption, P.Text, BottomCentre, TopCentre, new Vector2(0f, -8f), new Vector2(size + 96f, 32f), outline: true);
        }

        return button;
    }

    /// <summary>A centred 760x420 dialog card over a dimmed screen; returns the backdrop (the panel to switch) and the card.</summary>
    public static (SceneObject Panel, Transform Card) Dialog(Transform parent, string name, string title, string body, string icon, Color iconColor)
    {
        var panel = Backdrop(parent, name, Dim);
        var card = Card(panel.Transform, name + "Card", Centre, Centre, Vector2.Zero, new Vector2(760f, 420f)).Transform;
        Icon(card, "Icon", icon, TopCentre, TopCentre, new Vector2(0f, -28f), 72f, iconColor);
        Label(card, "Title", title, P.Heading, P.Text, TopCentre, TopCentre, new Vector2(0f, -108f), new Vector2(700f, 56f)).Bold = true;
        Label(card, "Body", body, P.Body, P.TextMuted, TopCentre, TopCentre, new Vector2(0f, -170f), new Vector2(680f, 80f));
        return (panel, card);
    }

    /// <summary>A pill with an icon and a figure (cash and coins in the top bar).</summary>
    public static UiText Pill(Transform parent, string name, string textName, string icon, Color iconColor, Vector2 anchor, Vector2 pivot, Vector2 position, float width)
    {
        var pill = Panel(parent, name, anchor, pivot, position, new Vector2(width, 72f), P.Panel, 36f);
        var image = pill.GetComponent<UiImage>()!;
        image.BorderWidth = 2f;
        image.BorderColor = P.PanelBorder;
        Icon(pill.Transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), 48f, iconColor);
        var text = Label(pill.Transform, textName, "0", P.Heading, P.Text, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(width - 90f, 56f), TextAlignment.MiddleRight);
        text.Bold = true;

        // A long figure (a wallet can hold up to 2147483647) shrinks inside the pill instead of running over its icon.
        text.AutoShrink = true;
        text.MinFontSize = 14f;
        return text;
    }

    /// <summary>A screen title at the top of a full-screen panel, under the top bar.</summary>
    public static UiText ScreenTitle(Transform parent, string text) =>
        Label(parent, "ScreenTitle", text, P.Title, P.Text, TopCentre, TopCentre, new Vector2(0f, -150f), new Vector2(1200f, 72f), outline: true);
}
