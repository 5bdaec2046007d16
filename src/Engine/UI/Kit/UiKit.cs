using System.Numerics;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI.Icons;

namespace MotoCity.Engine.UI;

/// <summary>
/// The game's style kit: builds every common widget in the one visual language of the game, so
/// screens built at different times look alike and scene builders stay short. Every method
/// creates a scene object under the parent with a <see cref="UiRect"/> placed by anchor (0..1
/// of the parent, also used as the pivot), size and offset in reference pixels; inside a stack
/// or grid the container places it instead, and anchor and offset do not matter.
/// </summary>
public static partial class UiKit
{
    /// <summary>Every kit button plays this when clicked (the game installs its click sound; none in tests).</summary>
    public static Action? ButtonSound { get; set; }

    /// <summary>Bound once as scene wiring, so a button made before the sound was installed still clicks.</summary>
    private static readonly Action PlayButtonSound = static () => ButtonSound?.Invoke();

    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle (a group of widgets).</summary>
    public static UiRect Rect(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<UiRect>().Place(anchor, size, offset);
    }

    /// <summary>A rectangle that fills its parent, inset on every side.</summary>
    public static UiRect Fill(Transform parent, string name, float inset = 0f)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<UiRect>().Stretch(inset);
    }

    /// <summary>A dark glass panel: radius 18, a faint border, fading and rising in when shown.</summary>
    public static UiImage Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, bool appear = true)
    {
        var image = Image(parent, name, anchor, size, offset, UiStyle.Panel);
        image.CornerRadius = UiStyle.PanelRadius;
        image.BorderWidth = 2f;
        image.BorderColor = UiStyle.PanelBorder;
        if (appear)
        {
            image.SceneObject.AddComponent<UiAppear>();
        }

        return image;
    }

    public static UiImage Image(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, Sprite? sprite = null)
    {
        var rect = Rect(parent, name, anchor, size, offset);
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A procedural icon (see <see cref="Icons.Icons"/>); lets the pointer through.</summary>
    public static UiImage Icon(Transform parent, string name, string icon, Vector2 anchor, float size, Vector2 offset = default, Color? color = null)
    {
        var image = Image(parent, name, anchor, new Vector2(size, size), offset, color ?? Color.White, Icons.Icons.Get(icon));
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }

    public static UiText Text(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size, Vector2 offset = default,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null, bool bold = false)
    {
        var rect = Rect(parent, name, anchor, size, offset);
        var label = rect.SceneObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? UiStyle.Text;
        label.Bold = bold;
        return label;
    }

    /// <summary>A text button: accent when primary, secondary colour otherwise; its label is the child "Label".</summary>
    public static UiButton Button(Transform parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 offset = default,
        bool primary = true, string? icon = null)
    {
        var image = Image(parent, name, anchor, size, offset, primary ? UiStyle.Accent : UiStyle.Secondary);
        return DressButton(image, label, size, UiStyle.Body, bold: true, icon);
    }

    /// <summary>A text button for a stack, grid or scroll view, which places it: only its size matters.</summary>
    public static UiButton Button(Transform parent, string name, string label, Vector2 size, bool primary = true, string? icon = null) =>
        Button(parent, name, label, new Vector2(0.5f, 0.5f), size, Vector2.Zero, primary, icon);

    /// <summary>A round icon button (secondary actions), a touch target of at least 72.</summary>
    public static UiButton IconButton(Transform parent, string name, string icon, Vector2 anchor, float size = 88f, Vector2 offset = default, Color? background = null)
    {
        size = MathF.Max(size, UiStyle.MinTouchTarget);
        var image = Image(parent, name, anchor, new Vector2(size, size), offset, background ?? UiStyle.Panel, Icons.Icons.Get("circle"));
        return DressIconButton(image, icon, size);
    }

    /// <summary>
    /// Turns a rounded image into a button: the click sound, then the caption as the child
    /// "Label", with an optional icon ("Icon") before it; a long caption pushes the icon to the
    /// button's left padding, never past its edge.
    /// </summary>
    private static UiButton DressButton(UiImage image, string caption, Vector2 size, float fontSize, bool bold, string? icon)
    {
        image.CornerRadius = UiStyle.ButtonRadius;
        var button = image.SceneObject.AddComponent<UiButton>();
        button.OnClick.Bind(PlayButtonSound);
        var iconImage = icon != null ? Icon(image.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), MathF.Min(size.Y * 0.5f, 48f)) : null;

        // The caption fills the button, so a button sized by a stack or grid keeps it centred.
        var label = Text(image.Transform, "Label", caption, fontSize, new Vector2(0.5f, 0.5f), size, bold: bold);
        StretchOver(label, Vector2.Zero, Vector2.Zero);
        label.TabularDigits = true;
        PlaceCaption(label, iconImage, size);
        return button;
    }

    private static UiButton DressIconButton(UiImage image, string icon, float size)
    {
        var button = image.SceneObject.AddComponent<UiButton>();
        button.OnClick.Bind(PlayButtonSound);
        Icon(image.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), size * 0.5f);
        return button;
    }

    /// <summary>A horizontal slider: a pill track, an accent fill and a round white handle.</summary>
    public static UiSlider Slider(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, float min = 0f, float max = 1f, bool wholeNumbers = false)
    {
        var track = Image(parent, name, anchor, size, offset, new Color(1f, 1f, 1f, 0.16f));
        track.CornerRadius = size.Y / 2f;
        var slider = track.SceneObject.AddComponent<UiSlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        var fill = Image(track.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, UiStyle.Accent);
        fill.CornerRadius = size.Y / 2f;
        fill.RaycastTarget = false;
        var fillRect = fill.GetComponent<UiRect>()!;
        fillRect.Pivot = Vector2.Zero;
        float handleSize = MathF.Max(MathF.Min(size.X, size.Y) * 2.2f, 44f);
        var handle = Image(track.Transform, "Handle", Vector2.Zero, new Vector2(handleSize, handleSize), Vector2.Zero, Color.White, Icons.Icons.Get("circle"));
        var handleRect = handle.GetComponent<UiRect>()!;
        handleRect.Pivot = new Vector2(0.5f, 0.5f);
        handleRect.Size = new Vector2(handleSize, handleSize);
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        slider.PlaceParts();
        return slider;
    }

    /// <summary>A one-line text field on a rounded dark background with an accent outline.</summary>
    public static UiTextField TextField(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, string placeholder = "")
    {
        var back = Image(parent, name, anchor, size, offset, new Color(0.02f, 0.04f, 0.09f, 0.7f));
        back.CornerRadius = UiStyle.ButtonRadius;
        back.BorderWidth = 2f;
        back.BorderColor = new Color(1f, 1f, 1f, 0.22f);
        var field = back.SceneObject.AddComponent<UiTextField>();
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>Makes a part fill its parent less <paramref name="shrink"/>, moved by <paramref name="shift"/> (labels of controls a container sizes).</summary>
    private static void StretchOver(Component part, Vector2 shrink, Vector2 shift)
    {
        var rect = part.GetComponent<UiRect>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = -shrink;
        rect.AnchoredPosition = shift;
    }
}
