using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

/// <summary>The kit's choice controls: tick boxes, radio rows and carousels.</summary>
public static partial class UiKit
{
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
        var caption = Text(row.Transform, "Label", label, UiStyle.Body, new Vector2(0f, 0.5f), new Vector2(size.X - 80f, size.Y), new Vector2(80f, 0f), TextAlignment.MiddleLeft);
        StretchOver(caption, new Vector2(80f, 0f), new Vector2(40f, 0f));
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
            StretchOver(item.Label, new Vector2(64f, 0f), new Vector2(24f, 0f));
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
        StretchOver(selector.ValueLabel, new Vector2(2f * size.Y, 0f), Vector2.Zero);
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
}
