using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Engine.UI.Icons;
using MotoCity.Audio;
using MotoCity.Platform;

namespace MotoCity.Content.Hud;

/// <summary>Small factory for HUD elements: rectangles, panels, labels and buttons on the 1920x1080 canvas.</summary>
public static class HudElements
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>Every HUD button clicks audibly, like the menus' buttons.</summary>
    private static readonly Action ClickSound = static () => GameAudio.Play(ClipNames.ButtonClick);

    /// <summary>A canvas root covering the screen.</summary>
    public static Canvas Canvas(Transform? parent, string name, int sortOrder)
    {
        var obj = Stretch(parent, name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element filling its parent.</summary>
    public static SceneObject Stretch(Transform? parent, string name)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Size = Vector2.Zero;
        return obj;
    }

    /// <summary>An element of a fixed size whose pivot sits at <paramref name="position"/> from the anchor.</summary>
    public static SceneObject Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.Size = size;
        return obj;
    }

    /// <summary>A rounded panel of the given colour.</summary>
    public static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, float radius = HudPalette.PanelRadius)
    {
        var obj = Rect(parent, name, anchor, pivot, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        return obj;
    }

    /// <summary>A dark glass card with the faint border; it fades and rises in each time it is shown.</summary>
    public static SceneObject Card(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = Panel(parent, name, anchor, pivot, position, size, HudPalette.Panel, HudPalette.PanelRadius);
        var image = obj.GetComponent<UiImage>()!;
        image.BorderWidth = 2f;
        image.BorderColor = HudPalette.Border;
        obj.AddComponent<UiAppear>();
        return obj;
    }

    /// <summary>One of the game's procedural icons; lets the pointer through.</summary>
    public static UiImage Icon(Transform parent, string name, string icon, Vector2 anchor, Vector2 pivot, Vector2 position, float size, Color color)
    {
        var obj = Rect(parent, name, anchor, pivot, position, new Vector2(size, size));
        var image = obj.AddComponent<UiImage>();
        image.Sprite = Icons.Get(icon);
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A round icon button; <paramref name="onClick"/> is bound as scene wiring.</summary>
    public static UiButton IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 pivot, Vector2 position, float size, Action onClick)
    {
        size = MathF.Max(size, UiStyle.MinTouchTarget);
        var obj = Rect(parent, name, anchor, pivot, position, new Vector2(size, size));
        var image = obj.AddComponent<UiImage>();
        image.Sprite = Icons.Get("circle");
        image.Color = HudPalette.Panel;
        var button = obj.AddComponent<UiButton>();
        button.OnClick.Bind(ClickSound);
        button.OnClick.Bind(onClick);
        Icon(obj.Transform, "Icon", icon, Centre, Centre, Vector2.Zero, size * 0.5f, HudPalette.Text);
        return button;
    }

    /// <summary>A full-screen tint that also keeps clicks from reaching the controls behind it.</summary>
    public static SceneObject Backdrop(Transform parent, string name, Color color)
    {
        var obj = Stretch(parent, name);
        obj.AddComponent<UiImage>().Color = color;
        return obj;
    }

    public static UiText Label(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, TextAlignment alignment = TextAlignment.MiddleCenter, bool outline = false)
    {
        var obj = Rect(parent, name, anchor, pivot, position, box);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Outline = outline;
        label.Bold = size >= HudPalette.Heading;

        // Figures that count keep their width, so the HUD does not jitter.
        label.TabularDigits = true;
        return label;
    }

    /// <summary>A button with a centred caption and an optional icon; <paramref name="onClick"/> is bound as scene wiring.</summary>
    public static UiButton Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Action? onClick, float fontSize = HudPalette.Body, string? icon = null)
    {
        var obj = Panel(parent, name, anchor, pivot, position, size, color, HudPalette.ButtonRadius);
        var button = obj.AddComponent<UiButton>();
        button.OnClick.Bind(ClickSound);
        if (onClick != null)
        {
            button.OnClick.Bind(onClick);
        }

        var iconImage = icon != null ? Icon(obj.Transform, "Icon", icon, Centre, Centre, Vector2.Zero, MathF.Min(size.Y * 0.5f, 48f), HudPalette.Text) : null;
        var label = Label(obj.Transform, "Label", caption, fontSize, HudPalette.Text, Centre, Centre, Vector2.Zero, size);
        PlaceCaption(label, iconImage, size);
        return button;
    }

    /// <summary>Gives a button built by <see cref="Button"/> a new caption, moving its icon to fit (key hints that follow a rebinding).</summary>
    public static void SetCaption(UiButton button, string caption)
    {
        var label = button.Transform.Find("Label")?.SceneObject.GetComponent<UiText>();
        if (label == null || label.Text == caption)
        {
            return;
        }

        label.Text = caption;
        var icon = button.Transform.Find("Icon")?.SceneObject.GetComponent<UiImage>();
        var rect = button.SceneObject.GetComponent<UiRect>();
        PlaceCaption(label, icon, rect?.Size ?? Vector2.Zero);
    }

    /// <summary>The icon and the caption side by side, centred together.</summary>
    private static void PlaceCaption(UiText label, UiImage? icon, Vector2 size)
    {
        float textShift = 0f;
        if (icon != null)
        {
            float iconSize = MathF.Min(size.Y * 0.5f, 48f);
            float textWidth = ApproximateFontMetrics.Instance.MeasureWidth(label.Text, label.FontSize, true, false);
            float total = iconSize + 12f + textWidth;

            // A long caption pushes the icon to the button's left padding, never past its edge.
            float iconX = MathF.Max(-total / 2f + iconSize / 2f, -size.X / 2f + 16f + iconSize / 2f);
            icon.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(iconX, 0f);
            textShift = MathF.Max(iconSize / 2f + 6f, iconX + iconSize / 2f + 12f + textWidth / 2f);
        }

        label.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(textShift, 0f);
    }

    /// <summary>Deactivates an element right after building, for panels that start hidden.</summary>
    public static T Hidden<T>(T element) where T : class
    {
        switch (element)
        {
            case SceneObject obj:
                obj.SetActive(false);
                break;
            case Component component:
                component.SceneObject.SetActive(false);
                break;
        }

        return element;
    }
}
