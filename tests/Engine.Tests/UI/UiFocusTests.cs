/*
 * Drives the UI with simulated keys and clicks and checks which control holds the focus and who
 * receives Enter, Escape, Tab and the arrows. Each test builds its own `UiTestBed`, places
 * controls on its canvas, sends input and reads the outcome from `bed.Ui` or from a log filled by
 * the click handlers. Most changes show only after a frame has run, so the tests that hide or
 * cover controls without sending a key call `Frame` before looking at the focus.
 */
using System.Numerics;
using MotoCity.Engine.Input;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.UI;

public sealed class UiFocusTests
{
    [Fact]
    public void Tab_walks_the_controls_in_order_and_enter_presses_the_focused_button()
    {
        using var bed = new UiTestBed();
        var log = new List<string>();
        var a = bed.Button("A", 0f, 0f, 100f, 100f);
        var b = bed.Button("B", 200f, 0f, 100f, 100f);
        // The inactive and the non-interactable button are created between B and the field, so Tab
        // going straight from B to the field proves that both are skipped.
        var hidden = bed.Button("Hidden", 400f, 0f, 100f, 100f);
        hidden.SceneObject.SetActive(false);
        var locked = bed.Button("Locked", 600f, 0f, 100f, 100f);
        locked.Interactable = false;
        var field = UiKit.TextField(bed.Canvas.Transform, "Field", new Vector2(0.5f, 0.5f), new Vector2(400f, 80f));
        a.OnClick.Bind(() => log.Add("A"));
        b.OnClick.Bind(() => log.Add("B"));

        bed.Tap(Key.Tab);
        Assert.Same(a, bed.Ui.Focused);
        Assert.True(bed.Ui.FocusVisible);
        bed.Tap(Key.Tab);
        Assert.Same(b, bed.Ui.Focused);
        bed.Tap(Key.Enter);
        Assert.Equal(new[] { "B" }, log);
        bed.Tap(Key.Tab);
        Assert.Same(field, bed.Ui.Focused);
        Assert.True(field.IsFocused);
        bed.Tap(Key.Tab); // wraps, and ends the edit
        Assert.Same(a, bed.Ui.Focused);
        Assert.False(field.IsFocused);

        // Shift has to stay down for the whole Tab press. Walking backwards from A, the first
        // control, wraps round to the field, the last one.
        bed.Hold(Key.LeftShift, true);
        bed.Tap(Key.Tab);
        bed.Hold(Key.LeftShift, false);
        Assert.Same(field, bed.Ui.Focused);
    }

    [Fact]
    public void A_mouse_click_leaves_no_focus_behind_for_enter_to_press_again()
    {
        using var bed = new UiTestBed();
        int clicks = 0;
        var settings = bed.Button("Settings", 0f, 0f, 100f, 100f);
        settings.OnClick.Bind(() => clicks++);
        // Focus is set by keyboard first so that the click has something to clear. The Enter that
        // follows then finds no focused control, and the count stays at the one click made by the
        // mouse.
        bed.Tap(Key.Tab);
        Assert.Same(settings, bed.Ui.Focused);
        bed.Click(50f, 50f);
        Assert.Null(bed.Ui.Focused);
        bed.Tap(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Escape_presses_the_front_back_button_or_raises_back()
    {
        using var bed = new UiTestBed();
        var log = new List<string>();
        bed.Ui.Back.AddListener(() => log.Add("back event"));
        // With no back button on screen the key falls through to the `Back` event.
        bed.Tap(Key.Escape);
        Assert.Equal(new[] { "back event" }, log);

        var menuBack = bed.Button("backBtn", 0f, 0f, 100f, 100f);
        menuBack.IsBackButton = true;
        menuBack.OnClick.Bind(() => log.Add("menu back"));
        // The dialog's back button covers the same square as the menu's, on a canvas created with
        // 10, and gets the first Escape. Once the dialog is hidden the next Escape reaches the
        // menu's button. Neither press raises the `Back` event again, so it appears in the log
        // once.
        var dialog = UiKit.Canvas("Dialog", 10);
        var dialogBack = bed.Button("DialogBack", 0f, 0f, 100f, 100f, dialog.Transform);
        dialogBack.IsBackButton = true;
        dialogBack.OnClick.Bind(() => log.Add("dialog back"));
        bed.Tap(Key.Escape);
        dialog.SceneObject.SetActive(false);
        bed.Tap(Key.Escape);
        Assert.Equal(new[] { "back event", "dialog back", "menu back" }, log);
    }

    [Fact]
    public void Escape_in_a_text_field_only_ends_the_edit()
    {
        using var bed = new UiTestBed();
        int backs = 0, ends = 0;
        bed.Ui.Back.AddListener(() => backs++);
        var field = UiKit.TextField(bed.Canvas.Transform, "Field", new Vector2(0.5f, 0.5f), new Vector2(400f, 80f));
        field.OnEndEdit.Bind(_ => ends++);
        // The click both focuses the field and starts the edit. Escape is then used up by ending
        // it, which is why the back count stays at zero.
        bed.Click(field.SceneObject);
        bed.Tap(Key.Escape);
        Assert.Equal((0, 1), (backs, ends));
        Assert.Null(bed.Ui.Focused);
    }

    [Fact]
    public void Focus_leaves_a_control_that_is_hidden()
    {
        using var bed = new UiTestBed();
        var field = UiKit.TextField(bed.Canvas.Transform, "Field", new Vector2(0.5f, 0.5f), new Vector2(400f, 80f));
        int ends = 0;
        field.OnEndEdit.Bind(_ => ends++);
        bed.Click(field.SceneObject);
        field.SceneObject.SetActive(false);
        // The focus is dropped when the next frame runs. Losing it this way still ends the edit,
        // with exactly one notification, and text typed later must not reach the hidden field.
        bed.Frame();
        Assert.Null(bed.Ui.Focused);
        Assert.Equal(1, ends);
        bed.Type("ignored");
        Assert.Equal(string.Empty, field.Text);
    }

    [Fact]
    public void Arrow_keys_step_a_focused_slider()
    {
        using var bed = new UiTestBed();
        // With whole numbers an arrow moves the value by one: 0, 1, 2, then back to 1.
        var slider = UiKit.Slider(bed.Canvas.Transform, "Quality", new Vector2(0.5f, 0.5f), new Vector2(400f, 20f), Vector2.Zero, 0f, 5f, wholeNumbers: true);
        bed.Tap(Key.Tab);
        bed.Tap(Key.RightArrow);
        bed.Tap(Key.RightArrow);
        bed.Tap(Key.LeftArrow);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void A_panel_over_the_screen_takes_tab_arrows_and_enter_from_the_controls_beneath()
    {
        // The menu: PLAY focused by the arrows, then Esc opens the settings over a dimmed backdrop.
        using var bed = new UiTestBed();
        bed.Canvas.Navigable = true;
        var log = new List<string>();
        var play = bed.Button("StartGame", 800f, 900f, 300f, 100f);
        var store = bed.Button("GameStore", 1200f, 900f, 100f, 100f);
        var beside = bed.Button("Beside", 1700f, 100f, 100f, 100f);
        play.OnClick.Bind(() => log.Add("play"));
        store.OnClick.Bind(() => log.Add("store"));
        // Nothing is focused yet, so the first arrow does not move but starts at the navigable
        // canvas's first control.
        bed.Tap(Key.DownArrow);
        Assert.Same(play, bed.Ui.Focused);

        var panels = UiKit.Canvas("PanelCanvas", 10);
        panels.Navigable = true;
        var backdrop = UiKit.Backdrop(panels.Transform, "_SettingPanel", new Color(0f, 0f, 0f, 0.6f));
        var sound = bed.Button("SettingSound", 600f, 400f, 600f, 100f, backdrop.Transform);
        sound.OnClick.Bind(() => log.Add("sound"));
        // The backdrop covers the whole canvas, so within one frame PLAY loses the focus it held.
        // Otherwise the Enter below would start the game behind the settings panel.
        bed.Frame();
        Assert.Null(bed.Ui.Focused);
        bed.Tap(Key.Enter);
        Assert.Empty(log);

        // Tab and the arrows find only the panel's control; Enter presses it.
        for (int i = 0; i < 3; i++)
        {
            // With a single reachable control Tab wraps back to it, so the focus stays the same on
            // all three rounds.
            bed.Tap(Key.Tab);
            Assert.Same(sound, bed.Ui.Focused);
        }

        bed.Tap(Key.DownArrow);
        bed.Tap(Key.RightArrow);
        Assert.Same(sound, bed.Ui.Focused);
        bed.Tap(Key.Enter);
        Assert.Equal(new[] { "sound" }, log);

        // A panel that leaves part of the screen clear leaves the controls there reachable.
        backdrop.GetComponent<UiRect>()!.AnchorMax = new Vector2(0.8f, 1f);
        // The canvas is 1920 wide, so the backdrop now ends at x = 1536. "Beside" starts at 1700
        // and is clear of it, while PLAY and the store, which end at 1100 and 1300, are still
        // covered and stay skipped.
        bed.Tap(Key.Tab);
        Assert.Same(beside, bed.Ui.Focused);

        // Closed, the screen beneath is the keyboard's again.
        backdrop.SetActive(false);
        // The focus was on "Beside", the last control of the menu, so Tab wraps to PLAY, the
        // first.
        bed.Tap(Key.Tab);
        Assert.Same(play, bed.Ui.Focused);
        bed.Tap(Key.Enter);
        Assert.Equal(new[] { "sound", "play" }, log);
    }
}

/// <summary>
/// Covers `SubmitTaken`, by which game code can tell that the UI already used this frame's Enter,
/// and `UiFocusOnShow`, which hands an existing focus to a panel's main button when the panel
/// appears.
/// </summary>
public sealed class UiSubmitTakenTests
{
    [Fact]
    public void Enter_that_pressed_a_focused_control_or_ended_an_edit_is_marked_taken_for_that_frame_only()
    {
        using var bed = new UiTestBed();
        var button = bed.Button("Gear", 0f, 0f, 100f, 100f);
        var field = UiKit.TextField(bed.Canvas.Transform, "Field", new Vector2(0.5f, 0.5f), new Vector2(400f, 80f));
        Assert.False(PressTaken(bed, Key.Enter), "nothing focused: Enter is the game's");

        bed.Ui.SetFocus(button, visible: true);
        Assert.True(PressTaken(bed, Key.Enter), "the focused button took it");
        bed.Frame();
        Assert.False(bed.Ui.SubmitTaken, "only for the frame of the press");

        bed.Ui.SetFocus(field, visible: true);
        Assert.True(PressTaken(bed, Key.Enter), "Enter ended the edit");
        // After Enter the field can keep the focus without editing. Dropping the focus and giving
        // it back starts a fresh edit, so Escape meets the same situation as Enter did above.
        bed.Ui.SetFocus(field, visible: false);
        bed.Ui.SetFocus(null, visible: false);
        bed.Ui.SetFocus(field, visible: true);
        Assert.False(PressTaken(bed, Key.Escape), "Escape is no submit");
    }

    [Fact]
    public void A_panel_shown_beside_the_focused_control_takes_the_focus_for_its_main_button()
    {
        using var bed = new UiTestBed();
        var gear = bed.Button("Gear", 0f, 0f, 100f, 100f);
        var panel = bed.Box("Offer", 600f, 400f, 600f, 300f).SceneObject;
        var start = bed.Button("Start", 100f, 100f, 200f, 80f, panel.Transform);
        panel.AddComponent<UiFocusOnShow>().Target = start;
        // The panel is hidden for a frame first, so that activating it later counts as being
        // shown.
        panel.SetActive(false);
        bed.Frame();

        // Nothing focused: the panel leaves it so (no ring appears for a mouse player).
        panel.SetActive(true);
        bed.Frame();
        Assert.Null(bed.Ui.Focused);
        panel.SetActive(false);
        bed.Frame();

        bed.Tap(Key.Tab);
        Assert.Same(gear, bed.Ui.Focused);
        // The panel does not overlap the gear button, so being covered is not what moves the focus
        // here; the component does it, and only because something was focused already.
        panel.SetActive(true);
        bed.Frame();
        Assert.Same(start, bed.Ui.Focused);
        Assert.True(bed.Ui.FocusVisible);
    }

    /// <summary>
    /// Presses and releases a key over two frames and returns `SubmitTaken` as it stood after the
    /// press. It must be read before the second frame, since the flag lasts only for the frame of
    /// the press.
    /// </summary>
    private static bool PressTaken(UiTestBed bed, Key key)
    {
        bed.Hold(key, true);
        bed.Frame();
        bool taken = bed.Ui.SubmitTaken;
        bed.Hold(key, false);
        bed.Frame();
        return taken;
    }
}

/// <summary>
/// `DirectionalFocus` decides whether arrows may move a focus that already exists. `Navigable` is
/// not set here, so starting a focus by arrow plays no part.
/// </summary>
public sealed class UiDirectionalFocusTests
{
    /// <summary>
    /// Camera lies to the left of Gear, so Left moves there when allowed; otherwise the focus stays
    /// on Gear.
    /// </summary>
    [Theory]
    [InlineData(true, "Camera")]
    [InlineData(false, "Gear")]
    public void Arrows_move_a_focus_only_on_a_canvas_that_lets_them(bool directional, string afterLeft)
    {
        using var bed = new UiTestBed();
        bed.Canvas.DirectionalFocus = directional;
        var camera = bed.Button("Camera", 0f, 0f, 100f, 100f);
        var gear = bed.Button("Gear", 200f, 0f, 100f, 100f);
        bed.Ui.SetFocus(gear, visible: true);

        bed.Tap(Key.LeftArrow);
        Assert.Equal(afterLeft, bed.Ui.Focused!.SceneObject.Name);

        // Tab walks on either way.
        bed.Ui.SetFocus(camera, visible: true);
        bed.Tap(Key.Tab);
        Assert.Same(gear, bed.Ui.Focused);
    }
}
