using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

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
        return label;
    }

    /// <summary>A button with a centred caption; <paramref name="onClick"/> is bound as scene wiring.</summary>
    public static UiButton Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Action? onClick, float fontSize = HudPalette.Body)
    {
        var obj = Panel(parent, name, anchor, pivot, position, size, color, HudPalette.ButtonRadius);
        var button = obj.AddComponent<UiButton>();
        if (onClick != null)
        {
            button.OnClick.Bind(onClick);
        }

        Label(obj.Transform, "Label", caption, fontSize, HudPalette.Text, Centre, Centre, Vector2.Zero, size);
        return button;
    }

    /// <summary>A flat clock: a round face with two hands, drawn from plain shapes.</summary>
    public static SceneObject ClockIcon(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, float size, Color color)
    {
        var face = Panel(parent, name, anchor, pivot, position, new Vector2(size, size), color, size / 2f);
        var dial = Panel(face.Transform, "Dial", Centre, Centre, Vector2.Zero, new Vector2(size * 0.72f, size * 0.72f), HudPalette.Panel, size * 0.36f);
        Panel(dial.Transform, "HourHand", Centre, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size * 0.08f, size * 0.24f), color, size * 0.04f);
        Panel(dial.Transform, "MinuteHand", Centre, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size * 0.28f, size * 0.08f), color, size * 0.04f);
        return face;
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
