/*
 * Builds nodes of the kit's UI trees in two steps. Rect or Stretch first creates a scene object
 * under a parent and places it, then Image or Text adds the visible component to that same object.
 * Each helper returns the component it made, so callers can go on adjusting it or parent further
 * elements to it. The only shared state is a fixed palette.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Kits.Hud;

/// <summary>Small helpers that build the kit's UI trees (minimap, house advert card).</summary>
internal static class UiParts
{
    public static readonly Color Panel = Color.FromBytes(0x14, 0x1B, 0x2D, 224); // 88 %
    public static readonly Color PanelBorder = new(1f, 1f, 1f, 0.12f);
    public static readonly Color Accent = Color.FromBytes(0xFF, 0x7A, 0x1A);
    public static readonly Color Muted = Color.FromBytes(0xAE, 0xB6, 0xC8);
    public static readonly Color Success = Color.FromBytes(0x3D, 0xDC, 0x84);

    /// <summary>An element of fixed size whose pivot sits <paramref name="position"/> away from the anchor.</summary>
    public static UiRect Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        // Both anchors sit on one point, so the element keeps its given size whatever the size of
        // the parent.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        // Without a pivot the element is centred on its position.
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.Size = size;
        return rect;
    }

    /// <summary>An element that fills its parent.</summary>
    public static UiRect Stretch(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // The anchors already span the whole parent, so zero here means no extra size beyond that
        // span.
        rect.Size = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// Raycasting is off unless asked for, so a purely decorative picture does not become a pointer
    /// target.
    /// </summary>
    public static UiImage Image(UiRect rect, Color color, Sprite? sprite = null, float cornerRadius = 0f, bool raycast = false)
    {
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycast;
        return image;
    }

    public static UiText Text(UiRect rect, string text, float size, Color color, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = rect.SceneObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }
}
