using System.Numerics;

namespace MotoCity.Engine.UI;

/// <summary>
/// Places its children in cells of one size, row by row from the top left. With
/// <see cref="Columns"/> 0 as many columns fit as the width allows; the block of cells is
/// aligned inside the padding by <see cref="Align"/> (a level list centres its rows of five).
/// </summary>
public sealed class UiGrid : UiLayoutGroup
{
    public Vector2 CellSize { get; set; } = new(160f, 160f);

    /// <summary>Gap between columns (X) and rows (Y).</summary>
    public Vector2 Spacing { get; set; } = new(UiStyle.Unit * 3f, UiStyle.Unit * 3f);

    /// <summary>Cells per row; 0 fits as many as the width allows (at least one).</summary>
    public int Columns { get; set; }

    /// <summary>Where the block of cells sits horizontally when it is narrower than the grid.</summary>
    public UiAlign Align { get; set; } = UiAlign.Start;

    /// <summary>Columns used for a grid <paramref name="width"/> wide.</summary>
    public int ColumnsFor(float width) => Columns > 0
        ? Columns
        : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X) / MathF.Max(1f, CellSize.X + Spacing.X)));

    protected override Vector2 MeasureContent(int stamp, Vector2 ownSize)
    {
        int n = ChildrenOf(Transform).Count;
        int columns = ColumnsFor(ownSize.X);
        int rows = (n + columns - 1) / columns;
        int shown = Math.Min(columns, n);
        float w = shown == 0 ? 0f : shown * CellSize.X + (shown - 1) * Spacing.X;
        float h = rows == 0 ? 0f : rows * CellSize.Y + (rows - 1) * Spacing.Y;
        return new Vector2(w + Padding.Horizontal, h + Padding.Vertical);
    }

    internal override void Arrange(int stamp, Vector2 size)
    {
        var children = ChildrenOf(Transform);
        int n = children.Count;
        int columns = ColumnsFor(size.X);
        int shown = Math.Min(columns, Math.Max(n, 1));
        float block = shown * CellSize.X + (shown - 1) * Spacing.X;
        float left = Padding.Left + UiLayout.Align(Align, size.X - Padding.Horizontal, block);
        int i = 0;
        foreach (var child in children)
        {
            int row = i / columns, col = i % columns;
            UiLayout.Place(child, left + col * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            i++;
        }
    }
}
