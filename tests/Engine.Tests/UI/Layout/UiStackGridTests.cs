/*
 * Checks where stacks and grids put their children, and how large they make themselves when
 * fitting to content. Each test builds a container at a fixed origin, adds plain boxes under it,
 * runs one frame so that layout happens, and compares screen rectangles through AssertRect. The
 * table cases give positions relative to the container's top left, worked out by hand from sizes,
 * padding and spacing. AssertRect adds the origin back and is also used by the scroll view tests.
 */
using System.Numerics;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.UI.Layout;

/// <summary>Stacks and grids place their children: sizes, padding, spacing, alignment, fitting to content.</summary>
public sealed class UiStackGridTests
{
    // Container at (100, 100) in a 1920x1080 window, so window pixels are reference pixels.
    private const float X0 = 100f, Y0 = 100f;

    /// <summary>
    /// No case sets a spacing, so the stack's default of 16 is part of the expected numbers.
    /// Centred run: 100 + 16 + 100 = 216, and (600 - 216) / 2 = 192 for the first child. Bottom run
    /// with padding 32: 600 - 32 - 216 = 352, with a width of 400 - 64 = 336 replacing the child's
    /// 10. An overflowing run is not shrunk: 216 in a height of 150 starts at 0 and ends 66 past
    /// the edge.
    /// </summary>
    public static TheoryData<string, UiAxis, float, float, UiPadding, UiAlign, UiAlign, bool, float[], float[]> StackCases => new()
    {
        // name, axis, width, height, padding, main, cross, stretch, child w/h pairs, expected x,y,w,h per child (from the container's top left)
        { "vertical from the top, centred across", UiAxis.Vertical, 400f, 600f, default, UiAlign.Start, UiAlign.Center, false,
            new[] { 200f, 100f, 300f, 50f }, new[] { 100f, 0f, 200f, 100f, 50f, 116f, 300f, 50f } },
        { "vertical with padding and left aligned", UiAxis.Vertical, 400f, 600f, new UiPadding(10f, 20f, 30f, 40f), UiAlign.Start, UiAlign.Start, false,
            new[] { 200f, 100f, 300f, 50f }, new[] { 10f, 20f, 200f, 100f, 10f, 136f, 300f, 50f } },
        { "vertical centred run, right aligned", UiAxis.Vertical, 400f, 600f, default, UiAlign.Center, UiAlign.End, false,
            new[] { 200f, 100f, 300f, 100f }, new[] { 200f, 192f, 200f, 100f, 100f, 308f, 300f, 100f } },
        { "vertical at the bottom, stretched across the padding", UiAxis.Vertical, 400f, 600f, UiPadding.All(32f), UiAlign.End, UiAlign.Start, true,
            new[] { 10f, 100f, 10f, 100f }, new[] { 32f, 352f, 336f, 100f, 32f, 468f, 336f, 100f } },
        { "horizontal from the left, centred down", UiAxis.Horizontal, 800f, 200f, default, UiAlign.Start, UiAlign.Center, false,
            new[] { 100f, 80f, 200f, 120f }, new[] { 0f, 60f, 100f, 80f, 116f, 40f, 200f, 120f } },
        { "horizontal at the right, bottom aligned, padded", UiAxis.Horizontal, 800f, 200f, UiPadding.Symmetric(24f, 16f), UiAlign.End, UiAlign.End, false,
            new[] { 100f, 80f, 200f, 120f }, new[] { 460f, 104f, 100f, 80f, 576f, 64f, 200f, 120f } },
        { "overflowing run keeps sizes and spills out", UiAxis.Vertical, 400f, 150f, default, UiAlign.Start, UiAlign.Start, false,
            new[] { 100f, 100f, 100f, 100f }, new[] { 0f, 0f, 100f, 100f, 0f, 116f, 100f, 100f } },
    };

    [Theory]
    [MemberData(nameof(StackCases))]
    public void A_stack_places_its_children(string name, UiAxis axis, float width, float height, UiPadding padding, UiAlign main, UiAlign cross,
        bool stretch, float[] children, float[] expected)
    {
        using var bed = new UiTestBed();
        // The case name becomes the object's name, so a failed check on the container's children
        // can be traced through the test's own arguments.
        var stack = bed.Box(name, X0, Y0, width, height).SceneObject.AddComponent<UiStack>();
        stack.Axis = axis;
        stack.Padding = padding;
        stack.MainAlign = main;
        stack.CrossAlign = cross;
        stack.StretchCross = stretch;
        var items = new List<UiImage>();
        // children holds two numbers per child and expected four, so child i reads from 2 * i here
        // and from 4 * i below.
        for (int i = 0; i < children.Length / 2; i++)
        {
            items.Add(bed.Box("Child" + i, 0f, 0f, children[2 * i], children[2 * i + 1], stack.Transform));
        }

        bed.Frame();
        for (int i = 0; i < items.Count; i++)
        {
            AssertRect(bed, items[i].SceneObject, expected[4 * i], expected[4 * i + 1], expected[4 * i + 2], expected[4 * i + 3]);
        }
    }

    [Fact]
    public void Flexible_children_share_the_leftover_and_ignored_or_hidden_ones_take_no_room()
    {
        using var bed = new UiTestBed();
        var stack = bed.Box("Bar", X0, Y0, 1000f, 100f).SceneObject.AddComponent<UiStack>();
        stack.Axis = UiAxis.Horizontal;
        // Zero spacing keeps the sum plain: 1000 - 100 - 300 leaves 600 for the one flexible
        // child. Counting the hidden box would leave 300, and counting the badge 580, so the
        // spring's width shows both are left out.
        stack.Spacing = 0f;
        stack.StretchCross = true;
        var back = bed.Box("Back", 0f, 0f, 100f, 10f, stack.Transform);
        var spring = bed.Box("Spring", 0f, 0f, 0f, 10f, stack.Transform);
        spring.SceneObject.AddComponent<UiLayoutElement>().FlexibleWeight = 1f;
        var hidden = bed.Box("Hidden", 0f, 0f, 300f, 10f, stack.Transform);
        hidden.SceneObject.SetActive(false);
        var badge = bed.Box("Badge", 5f, 5f, 20f, 20f, stack.Transform);
        badge.SceneObject.AddComponent<UiLayoutElement>().IgnoreLayout = true;
        var cash = bed.Box("Cash", 0f, 0f, 300f, 10f, stack.Transform);

        bed.Frame();
        // The stretch gives the bar's height of 100 to the children it places, in place of their
        // own 10; the badge keeps its 20 because the stack does not touch it.
        AssertRect(bed, back.SceneObject, 0f, 0f, 100f, 100f);
        AssertRect(bed, spring.SceneObject, 100f, 0f, 600f, 100f);
        AssertRect(bed, cash.SceneObject, 700f, 0f, 300f, 100f);
        AssertRect(bed, badge.SceneObject, 5f, 5f, 20f, 20f); // where its own rectangle puts it
    }

    [Fact]
    public void Nested_stacks_fit_to_content_from_the_inside_out()
    {
        using var bed = new UiTestBed();
        var outer = bed.Box("Card", X0, Y0, 10f, 10f).SceneObject.AddComponent<UiStack>();
        outer.Padding = UiPadding.All(32f);
        // Both stacks start at 10 x 10 and must take their size from their children. The inner row
        // has to be measured before the card, or the card would be sized around a row 10 wide; one
        // frame has to be enough for both.
        outer.FitWidth = outer.FitHeight = true;
        outer.CrossAlign = UiAlign.Start;
        var heading = bed.Box("Heading", 0f, 0f, 500f, 52f, outer.Transform);
        var row = bed.Box("Row", 0f, 0f, 10f, 10f, outer.Transform).SceneObject.AddComponent<UiStack>();
        row.Axis = UiAxis.Horizontal;
        row.Spacing = 24f;
        row.FitWidth = row.FitHeight = true;
        for (int i = 0; i < 3; i++)
        {
            bed.Box("Button" + i, 0f, 0f, 200f, 96f, row.Transform);
        }

        bed.Frame();
        // Row: 3 x 200 + 2 x 24 = 648 wide, 96 high. Card: 648 + 64 wide, 52 + 16 + 96 + 64 high.
        AssertRect(bed, row.SceneObject, 32f, 100f, 648f, 96f);
        // The card grows right and down, so its top left corner stays where the box was put.
        AssertRect(bed, outer.SceneObject, 0f, 0f, 712f, 228f);
        // The heading keeps its own 500 although the card's inside is 648 wide, since the card
        // aligns to the start and does not stretch.
        AssertRect(bed, heading.SceneObject, 32f, 32f, 500f, 52f);
        // The third button is two steps of 200 + 24 into the row, hence 448 after the card's
        // padding of 32.
        AssertRect(bed, bed.Canvas.Transform.Find("Card/Row/Button2")!.SceneObject, 32f + 448f, 100f, 200f, 96f);
    }

    /// <summary>
    /// Cells are 160 with gaps of 24, so each column or row is 184 on from the last. Seven children
    /// in five columns put the last, index 6, at column 1 of row 1; in six columns it is column 0
    /// of row 1. Five centred cells form a block of 896, which leaves (1200 - 896) / 2 = 152 on the
    /// left; two cells form 344, which leaves 428.
    /// </summary>
    public static TheoryData<string, float, int, UiAlign, int, int[]> GridCases => new()
    {
        // name, grid width, columns (0: fit), align, children, expected x,y of the last child from the top left
        { "five fixed columns, second row", 1000f, 5, UiAlign.Start, 7, new[] { 1 * 184, 184 } },
        { "as many as fit: 1000 wide fits 5 cells of 160 + 24", 1000f, 0, UiAlign.Start, 7, new[] { 184, 184 } },
        { "as many as fit: 1080 wide fits 6", 1080f, 0, UiAlign.Start, 7, new[] { 0, 184 } },
        { "centred block of five in a wide grid", 1200f, 5, UiAlign.Center, 5, new[] { 152 + 4 * 184, 0 } },
        { "a short last row stays left in a centred grid", 1200f, 5, UiAlign.Center, 6, new[] { 152, 184 } },
        { "fewer children than columns centre as a narrower block", 1200f, 5, UiAlign.Center, 2, new[] { 428 + 184, 0 } },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void A_grid_places_cells_row_by_row(string name, float width, int columns, UiAlign align, int count, int[] last)
    {
        using var bed = new UiTestBed();
        var grid = bed.Box(name, X0, Y0, width, 10f).SceneObject.AddComponent<UiGrid>();
        grid.CellSize = new Vector2(160f, 160f);
        grid.Spacing = new Vector2(24f, 24f);
        grid.Columns = columns;
        grid.Align = align;
        grid.FitHeight = true;
        UiImage? child = null;
        // The boxes are made 10 x 10 so that the final 160 x 160 can only have come from CellSize.
        // Only the last one is kept, since its place depends on both the column count and the row
        // wrap.
        for (int i = 0; i < count; i++)
        {
            child = bed.Box("Cell" + i, 0f, 0f, 10f, 10f, grid.Transform);
        }

        bed.Frame();
        AssertRect(bed, child!.SceneObject, last[0], last[1], 160f, 160f);
        // The last cell in a row needs no gap after it, so one gap is added to the width before
        // dividing: 1080 + 24 = 1104 is exactly 6 x 184, while 1000 + 24 gives 5.56 and is cut to
        // 5.
        int perRow = columns > 0 ? columns : (int)((width + 24f) / 184f);
        // Rounds up to count a part-filled row: 7 children at 5 per row give 11 / 5 = 2, so the
        // fitted height is 320 + 24 = 344.
        int rows = (count + perRow - 1) / perRow;
        AssertRect(bed, grid.SceneObject, 0f, 0f, width, rows * 160f + (rows - 1) * 24f);
    }

    /// <summary>
    /// Takes x and y from the container's top left, so a container checked against itself is
    /// expected at 0, 0. This holds only for containers placed at (X0, Y0), and a frame must have
    /// run after the last change to the layout.
    /// </summary>
    internal static void AssertRect(UiTestBed bed, SceneObject obj, float x, float y, float w, float h)
    {
        Assert.True(bed.Ui.TryGetScreenRect(obj, out var r), obj.Name + " is not shown");
        var expected = new Vector4(X0 + x, Y0 + y, w, h);
        var actual = new Vector4(r.X, r.Y, r.Width, r.Height);
        // The tolerance covers the combined error of position and size, not each number
        // separately, and leaves room for float rounding only.
        Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"{obj.Name}: expected {expected}, was {actual}");
    }
}
