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
public static class UiKit
{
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
        image.CornerRadius = UiStyle.ButtonRadius;
        var button = image.SceneObject.AddComponent<UiButton>();
        float textOffset = 0f;
        if (icon != null)
        {
            float iconSize = MathF.Min(size.Y * 0.5f, 48f);
            var textWidth = ApproximateFontMetrics.Instance.MeasureWidth(label, UiStyle.Body, true, false);
            float total = iconSize + 12f + textWidth;
            Icon(image.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), iconSize, new Vector2(-total / 2f + iconSize / 2f, 0f));
            textOffset = iconSize / 2f + 6f;
        }

        Text(image.Transform, "Label", label, UiStyle.Body, new Vector2(0.5f, 0.5f), size, new Vector2(textOffset, 0f), bold: true);
        return button;
    }

    /// <summary>A text button for a stack, grid or scroll view, which places it: only its size matters.</summary>
    public static UiButton Button(Transform parent, string name, string label, Vector2 size, bool primary = true, string? icon = null) =>
        Button(parent, name, label, new Vector2(0.5f, 0.5f), size, Vector2.Zero, primary, icon);

    /// <summary>A round icon button (secondary actions), a touch target of at least 72.</summary>
    public static UiButton IconButton(Transform parent, string name, string icon, Vector2 anchor, float size = 88f, Vector2 offset = default, Color? background = null)
    {
        size = MathF.Max(size, UiStyle.MinTouchTarget);
        var image = Image(parent, name, anchor, new Vector2(size, size), offset, background ?? UiStyle.Panel, Icons.Icons.Get("circle"));
        var button = image.SceneObject.AddComponent<UiButton>();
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

    /// <summary>
    /// A tick box with its label: the whole row (at least 72 high) takes the click, Enter or pad A.
    /// The box is the child "Box", the caption the child "Label".
    /// </summary>
    public static UiToggle Toggle(Transform parent, string name, string label, bool isOn, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        size.Y = MathF.Max(size.Y, UiStyle.MinTouchTarget);
        var row = Image(parent, name, anchor, size, offset, Color.Clear);
        row.CornerRadius = UiStyle.ButtonRadius;
        var toggle = row.SceneObject.AddComponent<UiToggle>();
        toggle.Box = Icon(row.Transform, "Box", "checkbox_off", new Vector2(0f, 0.5f), 56f, new Vector2(8f, 0f));
        Text(row.Transform, "Label", label, UiStyle.Body, new Vector2(0f, 0.5f), new Vector2(size.X - 80f, size.Y), new Vector2(80f, 0f), TextAlignment.MiddleLeft);
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A radio row: one pill per option side by side, the chosen one in the accent colour with
    /// a filled dot. Options are children named <paramref name="itemName"/>_0, _1, ... (a
    /// script presses them by name), each with its "Dot" and "Label".
    /// </summary>
    public static UiOptionSelector RadioRow(Transform parent, string name, IReadOnlyList<string> options, int selected, Vector2 anchor, Vector2 size,
        Vector2 offset = default, string? itemName = null)
    {
        size.Y = MathF.Max(size.Y, UiStyle.MinTouchTarget);
        var row = Image(parent, name, anchor, size, offset, Color.Clear);
        var stack = row.SceneObject.AddComponent<UiStack>();
        stack.Axis = UiAxis.Horizontal;
        stack.Spacing = UiStyle.Unit * 2f;
        stack.StretchCross = true;
        var selector = row.SceneObject.AddComponent<UiOptionSelector>();
        for (int i = 0; i < options.Count; i++)
        {
            var pill = Image(row.Transform, (itemName ?? name + "Option") + "_" + i, Vector2.Zero, new Vector2(0f, size.Y), Vector2.Zero, UiStyle.ControlBackground);
            pill.CornerRadius = size.Y * 0.5f;
            pill.SceneObject.AddComponent<UiLayoutElement>().FlexibleWeight = 1f;
            var item = pill.SceneObject.AddComponent<UiOptionItem>();
            item.Selector = selector;
            item.Index = i;
            item.Background = pill;
            item.Dot = Icon(pill.Transform, "Dot", "radio_off", new Vector2(0f, 0.5f), 36f, new Vector2(22f, 0f));
            item.Label = Text(pill.Transform, "Label", options[i], UiStyle.Caption, new Vector2(0.5f, 0.5f), new Vector2(0f, size.Y), new Vector2(18f, 0f));
            var labelRect = item.Label.GetComponent<UiRect>()!;
            labelRect.AnchorMin = new Vector2(0f, 0.5f);
            labelRect.AnchorMax = new Vector2(1f, 0.5f);
            labelRect.Size = new Vector2(-64f, size.Y);
            labelRect.Pivot = new Vector2(0.5f, 0.5f);
            labelRect.AnchoredPosition = new Vector2(24f, 0f);
            item.Label.AutoShrink = true;
            selector.Items.Add(item);
            selector.Options.Add(options[i]);
        }

        selector.SetSelectedWithoutNotify(selected);
        return selector;
    }

    /// <summary>A carousel: "‹ value ›" on a pill; the arrows are the children "Prev" and "Next", the caption "Value". Wraps around.</summary>
    public static UiOptionSelector Carousel(Transform parent, string name, IReadOnlyList<string> options, int selected, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        size.Y = MathF.Max(size.Y, UiStyle.MinTouchTarget);
        var pill = Image(parent, name, anchor, size, offset, UiStyle.ControlBackground);
        pill.CornerRadius = size.Y * 0.5f;
        var selector = pill.SceneObject.AddComponent<UiOptionSelector>();
        selector.Wrap = true;
        foreach (var option in options)
        {
            selector.Options.Add(option);
        }

        Arrow("Prev", "chevron_left", 0f, -1);
        Arrow("Next", "chevron_right", 1f, 1);
        selector.ValueLabel = Text(pill.Transform, "Value", "", UiStyle.Body, new Vector2(0.5f, 0.5f), new Vector2(size.X - 2f * size.Y, size.Y), bold: true);
        selector.ValueLabel.AutoShrink = true;
        selector.SetSelectedWithoutNotify(selected);
        return selector;

        void Arrow(string arrowName, string icon, float side, int step)
        {
            var hit = Image(pill.Transform, arrowName, new Vector2(side, 0.5f), new Vector2(size.Y, size.Y), Vector2.Zero, Color.Clear);
            var item = hit.SceneObject.AddComponent<UiOptionItem>();
            item.Selector = selector;
            item.Step = step;
            Icon(hit.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), size.Y * 0.5f, Vector2.Zero, UiStyle.Text);
        }
    }

    // ---- layout containers ------------------------------------------------------------------

    /// <summary>
    /// A stack of children, top to bottom or left to right, <paramref name="spacing"/> apart.
    /// Give it <see cref="UiLayoutGroup.FitWidth"/> / <see cref="UiLayoutGroup.FitHeight"/> to size it to its children.
    /// </summary>
    public static UiStack Stack(Transform parent, string name, UiAxis axis, Vector2 anchor, Vector2 size, Vector2 offset = default,
        float spacing = UiStyle.Unit * 2f, UiPadding padding = default)
    {
        var rect = Rect(parent, name, anchor, size, offset);
        var stack = rect.SceneObject.AddComponent<UiStack>();
        stack.Axis = axis;
        stack.Spacing = spacing;
        stack.Padding = padding;
        return stack;
    }

    /// <summary>A grid of equal cells, row by row; <paramref name="columns"/> 0 fits as many as the width allows.</summary>
    public static UiGrid Grid(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 cellSize, int columns = 0, Vector2 offset = default)
    {
        var rect = Rect(parent, name, anchor, size, offset);
        var grid = rect.SceneObject.AddComponent<UiGrid>();
        grid.CellSize = cellSize;
        grid.Columns = columns;
        return grid;
    }

    /// <summary>
    /// A scroll view whose content (the child "Content") is a stack that grows with its items:
    /// add the items under <c>view.Content.Transform</c>. The viewport is clear but takes the
    /// pointer, so the wheel and drags anywhere on it scroll.
    /// </summary>
    public static UiScrollView ScrollView(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default,
        UiAxis axis = UiAxis.Vertical, float spacing = UiStyle.Unit * 2f, UiPadding padding = default)
    {
        var view = Viewport(parent, name, anchor, size, offset, axis);
        var stack = Stack(view.Transform, "Content", axis, new Vector2(0f, 1f), size, Vector2.Zero, spacing, padding);
        stack.StretchCross = true;
        stack.FitHeight = axis == UiAxis.Vertical;
        stack.FitWidth = axis == UiAxis.Horizontal;
        view.Content = stack.GetComponent<UiRect>();
        return view;
    }

    /// <summary>A scroll view whose content (the child "Content") is a grid of equal cells that grows downwards.</summary>
    public static UiScrollView ScrollGrid(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 cellSize, int columns = 0,
        Vector2 offset = default, UiPadding padding = default)
    {
        var view = Viewport(parent, name, anchor, size, offset, UiAxis.Vertical);
        var grid = Grid(view.Transform, "Content", new Vector2(0f, 1f), size, cellSize, columns);
        grid.FitHeight = true;
        grid.Padding = padding;
        grid.Align = UiAlign.Center;
        view.Content = grid.GetComponent<UiRect>();
        return view;
    }

    private static UiScrollView Viewport(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, UiAxis axis)
    {
        var port = Image(parent, name, anchor, size, offset, Color.Clear);
        var view = port.SceneObject.AddComponent<UiScrollView>();
        view.Vertical = axis == UiAxis.Vertical;
        view.Horizontal = axis == UiAxis.Horizontal;
        return view;
    }
}
