/*
 * Checks widgets that take focus and keys: one written in the test itself, then the toolkit's
 * toggle, radio row and carousel. The central rule is the answer a widget gives to a key or a
 * move: true means it used the input, false hands it back to the UI, which may then move the focus
 * or go back. The tests press and tap through a UiTestBed, then compare focus, values and the
 * order of recorded calls.
 */
using System.Numerics;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;
using UiIcons = MotoCity.Engine.UI.Icons.Icons;

namespace MotoCity.Engine.Tests.UI;

/// <summary>Open widgets written by game code, and the toolkit's toggle and option selector built on them.</summary>
public sealed class UiWidgetTests
{
    /// <summary>A hue strip as the garage would write it: takes focus on press, up/down and a few keys.</summary>
    private sealed class HueStrip : Component, IUiWidget
    {
        public float Hue;
        /// <summary>
        /// Focus changes, presses, Home and submit are logged in call order; drags and up/down
        /// moves show only in Hue.
        /// </summary>
        public readonly List<string> Log = new();

        public bool FocusOnPress => true;

        public bool CapturesDrag => true;

        public void OnFocusChanged(bool focused) => Log.Add(focused ? "focus" : "blur");

        /// <summary>
        /// Only Home is taken. False for the rest lets the UI go on with them, so Enter reaches
        /// OnSubmit and the arrows reach OnNavigate.
        /// </summary>
        public bool OnKeyDown(Key key)
        {
            if (key == Key.Home)
            {
                Hue = 0f;
                Log.Add("home");
                return true;
            }

            return false;
        }

        /// <summary>
        /// Up and down change the hue by 10 and keep the focus here; left and right return false,
        /// so the focus may leave the strip.
        /// </summary>
        public bool OnNavigate(UiDirection direction)
        {
            if (direction is UiDirection.Up or UiDirection.Down)
            {
                Hue += direction == UiDirection.Up ? 10f : -10f;
                return true;
            }

            return false;
        }

        public bool OnSubmit()
        {
            Log.Add("submit");
            return true;
        }

        public void OnPointerDown(UiPointerEvent e) => Log.Add("down");

        /// <summary>
        /// Window y grows downwards, so dragging from 300 to 340 adds 40.
        /// </summary>
        public void OnDrag(UiPointerEvent e) => Hue += e.Delta.Y;
    }

    [Fact]
    public void An_open_widget_takes_focus_on_press_and_gets_the_keys_before_the_ui()
    {
        using var bed = new UiTestBed();
        int backs = 0;
        bed.Ui.Back.AddListener(() => backs++);
        var strip = bed.Box("Hue", 100f, 100f, 48f, 420f).SceneObject.AddComponent<HueStrip>();
        var next = bed.Button("Hex", 300f, 100f, 200f, 96f);
        bed.Frame();

        bed.Press(124f, 300f);
        bed.MoveTo(124f, 340f); // a drag is the widget's own
        bed.Release();
        Assert.Same(strip, bed.Ui.Focused);
        Assert.False(bed.Ui.FocusVisible); // a press gives focus without the ring
        Assert.Equal(40f, strip.Hue);

        bed.Tap(Key.UpArrow);
        bed.Tap(Key.UpArrow);
        Assert.Equal(60f, strip.Hue);
        Assert.Same(strip, bed.Ui.Focused); // the widget kept the move
        bed.Tap(Key.Home);
        Assert.Equal(0f, strip.Hue);
        bed.Tap(Key.Enter);
        bed.Tap(Key.RightArrow); // not taken: the focus moves on
        Assert.Same(next, bed.Ui.Focused);
        Assert.True(bed.Ui.FocusVisible);
        bed.Tap(Key.Escape);
        Assert.Equal(1, backs);
        // Focus is given before the press is delivered, and blur comes last, when the right arrow
        // moves the focus to the button.
        Assert.Equal(new[] { "focus", "down", "home", "submit", "blur" }, strip.Log);
    }

    [Fact]
    public void A_disabled_widget_is_skipped_by_focus_moves()
    {
        using var bed = new UiTestBed();
        bed.Canvas.Navigable = true;
        var a = bed.Button("A", 100f, 100f, 100f, 100f);
        // The toggle lies between A and C, so a move to the right would meet it first if it were
        // not disabled.
        var toggle = UiKit.Toggle(bed.Canvas.Transform, "Vibration", "Vibration", false, new Vector2(0f, 1f), new Vector2(300f, 72f), new Vector2(300f, -100f));
        toggle.Interactable = false;
        var c = bed.Button("C", 700f, 100f, 100f, 100f);
        bed.Frame();
        bed.Ui.SetFocus(a, visible: true);
        bed.Tap(Key.RightArrow);
        Assert.Same(c, bed.Ui.Focused);
        bed.Click(toggle.SceneObject);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_enter_and_shows_it_by_shape()
    {
        using var bed = new UiTestBed();
        var toggle = UiKit.Toggle(bed.Canvas.Transform, "Sound", "Sound", true, new Vector2(0.5f, 0.5f), new Vector2(400f, 60f));
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        bed.Frame();
        // The toggle is made only 60 high, yet its laid-out rectangle must reach the minimum touch
        // target; 0.01 allows for rounding.
        Assert.True(bed.Ui.TryGetScreenRect(toggle.SceneObject, out var r) && r.Height >= UiStyle.MinTouchTarget - 0.01f);
        // The same sprite instance is expected, so Icons.Get has to return one shared object per
        // name.
        Assert.Same(UiIcons.Get("checkbox_on"), toggle.Box!.Sprite);

        bed.Click(toggle.SceneObject);
        Assert.False(toggle.IsOn);
        Assert.Same(UiIcons.Get("checkbox_off"), toggle.Box.Sprite);
        bed.Ui.SetFocus(toggle, visible: true);
        bed.Tap(Key.Enter);
        Assert.True(toggle.IsOn);
        toggle.SetIsOnWithoutNotify(false);
        // The click gives false and Enter gives true. Neither the starting value nor the silent
        // set is reported.
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void A_radio_row_takes_left_and_right_then_lets_focus_move_on_at_its_ends()
    {
        using var bed = new UiTestBed();
        bed.Canvas.Navigable = true;
        var quality = UiKit.RadioRow(bed.Canvas.Transform, "Quality", new[] { "Low", "Medium", "High" }, 1, new Vector2(0f, 1f),
            new Vector2(900f, 72f), new Vector2(100f, -100f), itemName: "SettingGraphicQuality");
        var apply = bed.Button("Apply", 1100f, 100f, 200f, 72f);
        var seen = new List<int>();
        quality.OnValueChanged.AddListener(seen.Add);
        bed.Frame();

        // The items sit side by side, equal widths, and a press picks by name.
        var high = bed.Canvas.Transform.Find("Quality/SettingGraphicQuality_2")!.SceneObject;
        Assert.True(bed.Ui.TryGetScreenRect(high, out var r));
        // The three items share what the gaps leave: (900 - 32) / 3 is about 289.33 each. The
        // third starts after two widths and both gaps, at 100 + 578.67 + 32 = 710.67.
        Assert.Equal(100f + 2f * (900f - 32f) / 3f + 32f, r.X, 2);
        bed.Click(high);
        Assert.Equal(2, quality.SelectedIndex);
        Assert.Equal(UiStyle.Accent, quality.Items[2].Background!.Color);
        Assert.Same(UiIcons.Get("radio_on"), quality.Items[2].Dot!.Sprite);
        Assert.Same(UiIcons.Get("radio_off"), quality.Items[0].Dot!.Sprite);

        bed.Ui.SetFocus(quality, visible: true);
        bed.Tap(Key.LeftArrow);
        bed.Tap(Key.LeftArrow);
        bed.Tap(Key.LeftArrow); // at the start: nothing more to the left, focus stays
        Assert.Equal(0, quality.SelectedIndex);
        Assert.Same(quality, bed.Ui.Focused);
        bed.Tap(Key.RightArrow);
        bed.Tap(Key.RightArrow);
        bed.Tap(Key.RightArrow); // at the end: the focus moves on
        Assert.Same(apply, bed.Ui.Focused);
        // The press picks 2, two lefts give 1 and 0, two rights give 1 and 2. The third tap on
        // either side changes nothing and raises no event.
        Assert.Equal(new[] { 2, 1, 0, 1, 2 }, seen);
    }

    [Fact]
    public void A_carousel_wraps_and_shows_the_chosen_caption()
    {
        using var bed = new UiTestBed();
        var mode = UiKit.Carousel(bed.Canvas.Transform, "ControlMode", new[] { "Keys", "Tilt", "Pedals" }, 0, new Vector2(0.5f, 0.5f), new Vector2(500f, 80f));
        bed.Frame();
        Assert.Equal("Keys", mode.ValueLabel!.Text);
        // One step back from index 0 wraps to the last choice, 2.
        bed.Click(bed.Canvas.Transform.Find("ControlMode/Prev")!.SceneObject);
        Assert.Equal((2, "Pedals"), (mode.SelectedIndex, mode.ValueLabel.Text));
        bed.Ui.SetFocus(mode, visible: true);
        // From the last choice the right arrow wraps to 0, where a radio row would let the focus
        // move on.
        bed.Tap(Key.RightArrow);
        Assert.Equal((0, "Keys"), (mode.SelectedIndex, mode.ValueLabel.Text));
    }
}
