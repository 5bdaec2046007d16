using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

/// <summary>The kit's headings, price tags and badges.</summary>
public static partial class UiKit
{
    /// <summary>A bold heading (38 by default; 52 for titles, 72 for banners).</summary>
    public static UiText Heading(Transform parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 offset = default,
        float fontSize = UiStyle.Heading, TextAlignment alignment = TextAlignment.MiddleLeft, Color? color = null)
    {
        var heading = Text(parent, name, text, fontSize, anchor, size, offset, alignment, color, bold: true);
        heading.AutoShrink = true;
        heading.MinFontSize = UiStyle.Body;
        return heading;
    }

    /// <summary>
    /// A price or balance as a pill: the currency's icon on the left (green note or gold coin,
    /// so the kind shows by shape), the figure right-aligned with steady digits. Returns the figure.
    /// </summary>
    public static UiText PriceTag(Transform parent, string name, string amount, UiCurrency currency, Vector2 anchor, Vector2 size, Vector2 offset = default,
        string iconName = "Icon", string amountName = "Amount", bool outline = false)
    {
        var pill = Image(parent, name, anchor, size, offset, UiStyle.Panel);
        pill.CornerRadius = size.Y * 0.5f;
        float iconSize = MathF.Min(48f, size.Y * 0.7f);
        bool cash = currency == UiCurrency.Cash;
        Icon(pill.Transform, iconName, cash ? "cash" : "coin", new Vector2(0f, 0.5f), iconSize, new Vector2(12f, 0f), cash ? UiStyle.Success : UiStyle.Premium);
        var figure = Text(pill.Transform, amountName, amount, UiStyle.Heading, new Vector2(1f, 0.5f), new Vector2(size.X - 80f, size.Y - 16f), new Vector2(-20f, 0f),
            TextAlignment.MiddleRight, bold: true);
        StretchOver(figure, new Vector2(80f, 16f), new Vector2(20f, 0f));
        figure.TabularDigits = true;
        figure.Outline = outline;
        figure.AutoShrink = true;
        return figure;
    }

    /// <summary>
    /// A round badge with an icon (a padlock on a locked bike, a tick on a ready bay), or a pill
    /// with the icon and a short caption when <paramref name="caption"/> is given.
    /// </summary>
    public static UiImage Badge(Transform parent, string name, string icon, Color background, Vector2 anchor, float size = 56f, Vector2 offset = default,
        string? caption = null)
    {
        if (caption == null)
        {
            var disc = Image(parent, name, anchor, new Vector2(size, size), offset, background, Icons.Icons.Get("circle"));
            disc.RaycastTarget = false;
            Icon(disc.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), size * 0.58f);
            return disc;
        }

        float width = size * 0.58f + 28f + ApproximateFontMetrics.Instance.MeasureWidth(caption, UiStyle.Caption, true, false) + 20f;
        var pill = Image(parent, name, anchor, new Vector2(width, size), offset, background);
        pill.CornerRadius = size * 0.5f;
        pill.RaycastTarget = false;
        Icon(pill.Transform, "Icon", icon, new Vector2(0f, 0.5f), size * 0.58f, new Vector2(14f, 0f));
        Text(pill.Transform, "Label", caption, UiStyle.Caption, new Vector2(1f, 0.5f), new Vector2(width - size * 0.58f - 28f, size), new Vector2(-14f, 0f),
            TextAlignment.MiddleLeft, bold: true);
        return pill;
    }
}
