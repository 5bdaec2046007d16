/*
 * Checks text entry: which characters a field accepts, how caret and selection move, and when the
 * change and end-edit events are raised. A test makes one field on a UiTestBed, usually clicks it
 * for focus, then types or taps keys and compares text, selection and recorded events. The
 * focusing click selects the existing text by default, so a test that wants to append has to move
 * the caret first.
 */
using System.Numerics;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.UI;

public sealed class UiTextFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit: the rows with 0 below keep up to ten characters.
    /// </summary>
    private static UiTextField MakeField(UiTestBed bed, TextContentType type = TextContentType.Standard, int limit = 0)
    {
        var field = UiKit.TextField(bed.Canvas.Transform, "Field", new Vector2(0.5f, 0.5f), new Vector2(600f, 80f));
        field.ContentType = type;
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>
    /// Characters are filtered one by one against the text so far. An integer keeps a minus only at
    /// the start; a decimal turns the comma into a point and drops a second separator; a name loses
    /// leading and doubled spaces and gets capitals. In the last two rows the limit of 3 cuts the
    /// fourth character.
    /// </summary>
    [Theory]
    [InlineData(TextContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(TextContentType.DecimalNumber, 0, "3,14.15x", "3.1415")]
    [InlineData(TextContentType.Alphanumeric, 0, "FF 7a-1!", "FF7a1")]
    [InlineData(TextContentType.Name, 0, "  anna  maria", "Anna Maria")]
    [InlineData(TextContentType.Standard, 3, "255x", "255")]
    [InlineData(TextContentType.IntegerNumber, 3, "1234", "123")]
    public void Typing_keeps_only_what_the_field_accepts(TextContentType type, int limit, string typed, string expected)
    {
        using var bed = new UiTestBed();
        var field = MakeField(bed, type, limit);
        bed.Click(field.SceneObject);
        Assert.True(field.IsFocused);
        bed.Type(typed);
        Assert.Equal(expected, field.Text);
        Assert.Equal(expected.Length, field.CaretPosition);
    }

    [Fact]
    public void Shift_selection_is_replaced_by_typing_and_keys_edit_around_the_caret()
    {
        using var bed = new UiTestBed();
        var field = MakeField(bed);
        var changes = new List<string>();
        field.OnValueChanged.Bind(changes.Add);
        bed.Click(field.SceneObject);
        bed.Type("Rider 42");
        bed.Hold(Key.LeftShift, true);
        bed.Tap(Key.LeftArrow);
        bed.Tap(Key.LeftArrow);
        bed.Hold(Key.LeftShift, false);
        // Two steps left from the end of the 8 characters select 6 to 8, the "42" that the next
        // typed character replaces.
        Assert.Equal((6, 8), (field.SelectionStart, field.SelectionEnd));
        bed.Type("7");
        Assert.Equal("Rider 7", field.Text);

        bed.Tap(Key.Home);
        bed.Tap(Key.Delete);
        Assert.Equal("ider 7", field.Text);
        bed.Tap(Key.End);
        bed.Tap(Key.Backspace);
        bed.Tap(Key.Backspace);
        Assert.Equal("ider", field.Text);
        // The caret goes from the end to index 3, before the "r", so "!" lands inside the word.
        bed.Tap(Key.LeftArrow);
        bed.Type("!");
        Assert.Equal("ide!r", field.Text);
        // Typing raises one change per character even when the characters share a frame: the 8 of
        // "Rider 42" fill indexes 0 to 7.
        Assert.Equal("Rider 42", changes[7]);
        Assert.Equal(changes[^1], field.Text);
    }

    [Fact]
    public void Held_backspace_repeats()
    {
        using var bed = new UiTestBed();
        var field = MakeField(bed);
        bed.Click(field.SceneObject);
        bed.Type("abcdefghijklmnopqrstuvwxyz");
        bed.Hold(Key.Backspace, true);
        bed.Frames(36); // 0.6 s: one at once, then repeats after 0.45 s
        bed.Hold(Key.Backspace, false);
        bed.Frame();
        // Of 26 letters a single deletion would leave 25, so at most 24 proves a repeat. The range
        // is wide, so the exact repeat rate is not pinned down.
        Assert.InRange(field.Text.Length, 15, 24);
    }

    [Fact]
    public void End_edit_on_enter_on_focus_loss_and_never_twice()
    {
        using var bed = new UiTestBed();
        var field = MakeField(bed, TextContentType.IntegerNumber);
        var ends = new List<string>();
        field.OnEndEdit.Bind(ends.Add);
        bed.Click(field.SceneObject);
        bed.Type("12");
        bed.Tap(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "12" }, ends);

        bed.Click(field.SceneObject);
        // End drops the selection made by the focusing click; without it "3" would replace "12"
        // instead of giving "123".
        bed.Tap(Key.End);
        bed.Type("3");
        bed.Click(10f, 10f); // elsewhere
        bed.Click(10f, 10f);
        Assert.Equal(new[] { "12", "123" }, ends);
    }

    [Fact]
    public void Pressing_places_the_caret_and_dragging_selects()
    {
        using var bed = new UiTestBed();
        var field = MakeField(bed);
        field.SetTextWithoutNotify("0123456789");
        bed.Frame();
        Assert.True(bed.Ui.TryGetScreenRect(field.SceneObject, out var r));
        float digit = ApproximateFontMetrics.Instance.MeasureWidth("0", field.FontSize, false, false);
        float textLeft = r.X + field.Padding;
        bed.Click(r.Center.X, r.Center.Y); // the focusing press selects everything
        Assert.Equal((0, 10), (field.SelectionStart, field.SelectionEnd));
        // One pixel past the second digit's edge is nearest to caret position 2. The field already
        // has focus, so this press places the caret and does not select everything again.
        bed.Press(textLeft + digit * 2f + 1f, r.Center.Y);
        Assert.Equal(2, field.CaretPosition);
        bed.MoveTo(textLeft + digit * 6f + 1f, r.Center.Y);
        bed.Release();
        Assert.Equal((2, 6), (field.SelectionStart, field.SelectionEnd));
        bed.Type("x");
        // Positions 2 to 6 hold "2345", which the "x" replaces.
        Assert.Equal("01x6789", field.Text);
    }

    [Fact]
    public void Typing_into_a_freshly_pressed_field_replaces_its_text()
    {
        using var bed = new UiTestBed();
        var field = MakeField(bed, TextContentType.IntegerNumber, limit: 3);
        field.SetTextWithoutNotify("255");
        bed.Click(field.SceneObject);
        // The field is already full at 3 characters, so "128" fits only because the selected "255"
        // is replaced.
        bed.Type("128");
        Assert.Equal("128", field.Text);

        field.SelectAllOnFocus = false;
        // Focus must be lost first, since the selecting happens only on the press that gives
        // focus.
        bed.Click(10f, 10f);
        bed.Click(field.SceneObject);
        Assert.False(field.HasSelection);
    }

    [Fact]
    public void Setting_text_raises_change_once_and_respects_the_limit()
    {
        using var bed = new UiTestBed();
        var field = MakeField(bed, limit: 8);
        int changes = 0;
        field.OnValueChanged.Bind(_ => changes++);
        field.Text = "FF0000FFEE";
        Assert.Equal("FF0000FF", field.Text);
        field.Text = "FF0000FF";
        field.SetTextWithoutNotify("00");
        // Only the first assignment counts: the second sets the text already there, and the third
        // is silent by design.
        Assert.Equal(1, changes);
    }
}
