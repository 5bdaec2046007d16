using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

/// <summary>The kit's layout containers: stacks, grids and scroll views.</summary>
public static partial class UiKit
{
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
        AddIndicator(view);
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
        AddIndicator(view);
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

    /// <summary>The thin position bar, made after the content so it draws over it.</summary>
    private static void AddIndicator(UiScrollView view)
    {
        var bar = Image(view.Transform, "ScrollBar", new Vector2(0f, 1f), new Vector2(6f, 48f), Vector2.Zero, UiStyle.Text.WithAlpha(0.45f));
        bar.CornerRadius = 3f;
        bar.RaycastTarget = false;
        view.Indicator = bar.GetComponent<UiRect>();
    }
}
