using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

/// <summary>
/// The kit with explicit pivots, as the HUD and the menus place their parts: each element sits
/// at <c>position</c> from its <c>anchor</c> in the parent, measured to its own <c>pivot</c>.
/// The same widgets as the short forms, built by the same code.
/// </summary>
public static partial class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A canvas root covering the screen, under <paramref name="parent"/> (a scene's UI root) or at the top.</summary>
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
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    /// <summary>An element of a fixed size whose pivot sits at <paramref name="position"/> from the anchor.</summary>
    public static SceneObject Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>().Place(anchor, size, position);
        rect.Pivot = pivot;
        return obj;
    }

    /// <summary>A rounded panel of the given colour.</summary>
    public static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color,
        float radius = UiStyle.PanelRadius)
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
        var obj = Panel(parent, name, anchor, pivot, position, size, UiStyle.Panel);
        var image = obj.GetComponent<UiImage>()!;
        image.BorderWidth = 2f;
        image.BorderColor = UiStyle.PanelBorder;
        obj.AddComponent<UiAppear>();
        return obj;
    }

    /// <summary>One of the game's procedural icons; lets the pointer through.</summary>
    public static UiImage Icon(Transform parent, string name, string icon, Vector2 anchor, Vector2 pivot, Vector2 position, float size, Color color)
    {
        var image = Icon(parent, name, icon, anchor, size, position, color);
        image.GetComponent<UiRect>()!.Pivot = pivot;
        return image;
    }

    /// <summary>A round icon button; <paramref name="onClick"/> is bound as scene wiring.</summary>
    public static UiButton IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 pivot, Vector2 position, float size, Action onClick)
    {
        size = MathF.Max(size, UiStyle.MinTouchTarget);
        var obj = Rect(parent, name, anchor, pivot, position, new Vector2(size, size));
        var image = obj.AddComponent<UiImage>();
        image.Sprite = Icons.Icons.Get("circle");
        image.Color = UiStyle.Panel;
        var button = DressIconButton(image, icon, size);
        button.OnClick.Bind(onClick);
        return button;
    }

    /// <summary>A full-screen tint that also keeps clicks from reaching the controls behind it.</summary>
    public static SceneObject Backdrop(Transform parent, string name, Color color)
    {
        var obj = Stretch(parent, name);
        obj.AddComponent<UiImage>().Color = color;
        return obj;
    }

    /// <summary>A label in a box; headings and larger are bold, and counting figures keep their width.</summary>
    public static UiText Label(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 pivot, Vector2 position,
        Vector2 box, TextAlignment alignment = TextAlignment.MiddleCenter, bool outline = false)
    {
        var obj = Rect(parent, name, anchor, pivot, position, box);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Outline = outline;
        label.Bold = size >= UiStyle.Heading;
        label.TabularDigits = true;
        return label;
    }

    /// <summary>A button of any colour with a centred caption and an optional icon; <paramref name="onClick"/> is bound as scene wiring.</summary>
    public static UiButton Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Action? onClick, float fontSize = UiStyle.Body, string? icon = null)
    {
        var image = Panel(parent, name, anchor, pivot, position, size, color, UiStyle.ButtonRadius).GetComponent<UiImage>()!;
        var button = DressButton(image, caption, size, fontSize, bold: fontSize >= UiStyle.Heading, icon);
        if (onClick != null)
        {
            button.OnClick.Bind(onClick);
        }

        return button;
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

    /// <summary>Gives an element a picture or a plain rounded fill; by default it lets the pointer through (decoration).</summary>
    public static UiImage AddImage(SceneObject target, Color color, Sprite? sprite = null, float cornerRadius = 0f, bool raycast = false)
    {
        var image = target.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>Gives an element a label that fills it.</summary>
    public static UiText AddText(SceneObject target, string text, float size, Color color, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = target.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }
}
