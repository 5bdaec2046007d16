using System.Numerics;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.UI;

/// <summary>Focus moves by direction over a grid of buttons, across a scroll view, and between canvases.</summary>
public sealed class UiNavigationTests
{
    /// <summary>A 3x3 grid of buttons "B{row}{col}" in a navigable canvas, with one disabled and one hidden.</summary>
    private static Dictionary<string, UiButton> Grid(UiTestBed bed)
    {
        bed.Canvas.Navigable = true;
        var grid = UiKit.Grid(bed.Canvas.Transform, "Levels", new Vector2(0.5f, 0.5f), new Vector2(600f, 600f), new Vector2(160f, 160f), columns: 3);
        var buttons = new Dictionary<string, UiButton>();
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                string name = $"B{r}{c}";
                buttons[name] = UiKit.Button(grid.Transform, name, name, new Vector2(160f, 160f));
            }
        }

        buttons["B11"].Interactable = false; // a locked level is skipped
        buttons["B22"].SceneObject.SetActive(false);
        bed.Frame();
        return buttons;
    }

    public static TheoryData<string, string, string> GridCases => new()
    {
        // start, keys (U D L R), where the focus ends
        { "B00", "R", "B01" },
        { "B00", "RR", "B02" },
        { "B02", "R", "B02" }, // the edge: no wrap
        { "B00", "D", "B10" },
        { "B00", "DD", "B20" },
        { "B01", "D", "B21" }, // jumps over the locked one in its column
        { "B10", "R", "B12" }, // and in its row
        { "B21", "R", "B12" }, // the hidden one is not there: up to the nearest on the right
        { "B12", "D", "B21" }, // nothing straight below: the nearest lower one
        { "B02", "D", "B12" },
        { "B20", "URR", "B12" },
        { "B12", "LU", "B00" },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void Arrows_move_focus_to_the_nearest_control_that_way(string start, string keys, string expected)
    {
        using var bed = new UiTestBed();
        var buttons = Grid(bed);
        bed.Ui.SetFocus(buttons[start], visible: true);
        foreach (char k in keys)
        {
            bed.Tap(k switch { 'U' => Key.UpArrow, 'D' => Key.DownArrow, 'L' => Key.LeftArrow, _ => Key.RightArrow });
        }

        Assert.Equal(expected, bed.Ui.Focused?.Name);
        Assert.True(bed.Ui.FocusVisible);
    }

    [Fact]
    public void The_first_arrow_focuses_the_canvas_default_and_enter_presses_it()
    {
        using var bed = new UiTestBed();
        var buttons = Grid(bed);
        bed.Canvas.DefaultFocus = buttons["B01"];
        var log = new List<string>();
        buttons["B01"].OnClick.AddListener(() => log.Add("B01"));
        bed.Tap(Key.DownArrow);
        Assert.Same(buttons["B01"], bed.Ui.Focused);
        bed.Tap(Key.Enter);
        Assert.Equal(new[] { "B01" }, log);
    }

    [Fact]
    public void Arrows_start_no_focus_on_a_canvas_that_is_not_navigable()
    {
        // The HUD: arrows steer the bike and must not light up its buttons.
        using var bed = new UiTestBed();
        bed.Button("camera", 0f, 0f, 100f, 100f);
        bed.Tap(Key.DownArrow);
        Assert.Null(bed.Ui.Focused);
    }

    [Fact]
    public void Holding_an_arrow_repeats_after_a_pause()
    {
        using var bed = new UiTestBed();
        var buttons = Grid(bed);
        bed.Ui.SetFocus(buttons["B00"], visible: true);
        bed.Hold(Key.RightArrow, true);
        bed.Frame();
        Assert.Equal("B01", bed.Ui.Focused?.Name);
        bed.Frames(10); // under the 0.4 s pause
        Assert.Equal("B01", bed.Ui.Focused?.Name);
        bed.Frames(20);
        Assert.Equal("B02", bed.Ui.Focused?.Name);
        bed.Hold(Key.RightArrow, false);
        bed.Frame();
    }

    [Fact]
    public void Focus_goes_from_a_top_bar_into_a_scroll_view_down_its_items_and_back()
    {
        using var bed = new UiTestBed();
        bed.Canvas.Navigable = true;
        var back = UiKit.IconButton(bed.Canvas.Transform, "backBtn", "back", new Vector2(0f, 1f), 88f, new Vector2(100f, -20f));
        var view = UiKit.ScrollView(bed.Canvas.Transform, "List", new Vector2(0f, 1f), new Vector2(600f, 500f), new Vector2(100f, -200f));
        var items = new List<UiButton>();
        for (int i = 0; i < 20; i++)
        {
            items.Add(UiKit.Button(view.Content!.Transform, "Item_" + i, "Item " + i, new Vector2(600f, 100f)));
        }

        var play = UiKit.Button(bed.Canvas.Transform, "StartGame", "PLAY", new Vector2(0f, 1f), new Vector2(420f, 110f), new Vector2(900f, -400f));
        bed.Frame();

        bed.Ui.SetFocus(back, visible: true);
        bed.Tap(Key.DownArrow);
        Assert.Same(items[0], bed.Ui.Focused);
        for (int i = 0; i < 10; i++)
        {
            bed.Tap(Key.DownArrow);
        }

        Assert.Same(items[10], bed.Ui.Focused);
        Assert.True(view.ScrollPosition.Y > 0f);
        Assert.True(bed.Ui.TryGetScreenRect(items[10].SceneObject, out var r) && r.Bottom <= 700f + 0.01f, "the focused item is inside the viewport");

        bed.Tap(Key.RightArrow); // out of the list to the big button beside it
        Assert.Same(play, bed.Ui.Focused);
        bed.Tap(Key.LeftArrow); // back to a visible item of the list
        Assert.True(bed.Ui.Focused is UiButton b && items.Contains(b));
    }

    [Fact]
    public void Focus_moves_stay_on_the_focused_canvas()
    {
        using var bed = new UiTestBed();
        bed.Canvas.Navigable = true;
        var menu = bed.Button("Menu", 100f, 100f, 100f, 100f);
        var dialog = UiKit.Canvas("Dialog", 10);
        dialog.Navigable = true;
        var yes = bed.Button("ExitClick_true", 100f, 400f, 100f, 100f, dialog.Transform);
        var no = bed.Button("ExitClick_false", 400f, 400f, 100f, 100f, dialog.Transform);
        bed.Frame();
        bed.Tap(Key.RightArrow); // nothing focused: the front canvas starts
        Assert.Same(yes, bed.Ui.Focused);
        bed.Tap(Key.UpArrow); // the menu behind is not reachable
        Assert.Same(yes, bed.Ui.Focused);
        bed.Tap(Key.RightArrow);
        Assert.Same(no, bed.Ui.Focused);
        Assert.NotSame(menu, bed.Ui.Focused);
    }

    [Fact]
    public void The_pad_moves_focus_with_the_dpad_and_stick_presses_with_a_and_goes_back_with_b()
    {
        using var bed = new UiTestBed();
        var buttons = Grid(bed);
        var pad = bed.Input.Gamepad;
        pad.Connected = true;
        var log = new List<string>();
        buttons["B10"].OnClick.AddListener(() => log.Add("B10"));
        bed.Ui.Back.AddListener(() => log.Add("back"));

        void Tap(GamepadButton b)
        {
            pad.SetButton(b, true);
            bed.Frame();
            pad.SetButton(b, false);
            bed.Frame();
        }

        Tap(GamepadButton.DPadRight); // nothing focused: the navigable canvas starts at its first control
        Assert.Equal("B00", bed.Ui.Focused?.Name);
        Tap(GamepadButton.DPadRight);
        Assert.Equal("B01", bed.Ui.Focused?.Name);

        // The stick: one move per push, not one per frame; a light touch does nothing.
        pad.SetAxis(GamepadAxis.LeftX, -0.3f);
        bed.Frames(3);
        Assert.Equal("B01", bed.Ui.Focused?.Name);
        pad.SetAxis(GamepadAxis.LeftX, -0.9f);
        bed.Frames(3);
        Assert.Equal("B00", bed.Ui.Focused?.Name);
        pad.SetAxis(GamepadAxis.LeftX, 0f);
        pad.SetAxis(GamepadAxis.LeftY, -0.9f); // down
        bed.Frame();
        pad.SetAxis(GamepadAxis.LeftY, 0f);
        bed.Frame();
        Assert.Equal("B10", bed.Ui.Focused?.Name);

        Tap(GamepadButton.A);
        Tap(GamepadButton.B);
        Assert.Equal(new[] { "B10", "back" }, log);
    }

    [Fact]
    public void A_form_is_walked_by_keys_a_field_edits_ends_and_edits_again_without_losing_focus()
    {
        using var bed = new UiTestBed();
        bed.Canvas.Navigable = true;
        var form = UiKit.Stack(bed.Canvas.Transform, "Form", UiAxis.Vertical, UiKit.Centre, new Vector2(600f, 400f));
        form.StretchCross = true;
        var name = UiKit.TextField(form.Transform, "PlayerNickName", UiKit.Centre, new Vector2(0f, 80f));
        var save = UiKit.Button(form.Transform, "Save", "SAVE", new Vector2(0f, 96f));
        int saves = 0;
        save.OnClick.AddListener(() => saves++);
        bed.Frame();

        bed.Tap(Key.DownArrow); // the canvas starts at its first control: the field, editing
        Assert.Same(name, bed.Ui.Focused);
        Assert.True(name.IsFocused);
        bed.Type("Ann");
        bed.Tap(Key.Enter); // ends the edit, keeps the focus
        Assert.Equal("Ann", name.Text);
        Assert.Same(name, bed.Ui.Focused);
        Assert.False(name.IsFocused);
        bed.Tap(Key.Enter); // edits again
        Assert.True(name.IsFocused);
        bed.Tap(Key.DownArrow); // up and down leave a one-line field
        Assert.Same(save, bed.Ui.Focused);
        Assert.False(name.IsFocused);
        bed.Tap(Key.Enter);
        Assert.Equal(1, saves);
    }

    [Fact]
    public void Escape_is_one_back_event_even_with_a_control_focused()
    {
        using var bed = new UiTestBed();
        var buttons = Grid(bed);
        int backs = 0;
        bed.Ui.Back.AddListener(() => backs++);
        bed.Ui.SetFocus(buttons["B00"], visible: true);
        bed.Tap(Key.Escape);
        Assert.Equal(1, backs);
        bed.Ui.GoBack(); // what pad B calls
        Assert.Equal(2, backs);
    }
}
