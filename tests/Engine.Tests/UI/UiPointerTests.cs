/*
 * Checks which UI object a mouse or touch press reaches, and which events and visual states follow
 * from it. The tests lay out boxes and buttons on a UiTestBed, feed it pointer positions or touch
 * lists, then read click counters, recorded events or hit-test results. Input takes effect when
 * the bed runs a frame: Press, MoveTo, Release and Click do that themselves, while SetTouches
 * needs a Frame call after it. Positions are window pixels with y downwards, in a 1920x1080
 * window.
 */
using System.Numerics;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.UI;

public sealed class UiPointerTests
{
    private sealed class Recorder : Component, IPointerHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Sum of the per-event deltas. It shows that Delta is the step since the last event: steps
        /// of (40, 20) and (40, 50) give (80, 70), while deltas counted from the press would add up
        /// to (120, 90).
        /// </summary>
        public Vector2 TotalDrag;

        public void OnPointerDown(UiPointerEvent e) => Events.Add("down");

        public void OnPointerUp(UiPointerEvent e) => Events.Add("up");

        public void OnPointerClick(UiPointerEvent e) => Events.Add("click");

        public void OnDrag(UiPointerEvent e)
        {
            Events.Add("drag");
            TotalDrag += e.Delta;
        }
    }

    /// <summary>
    /// What lies over the button in the theory below. It must be public because a public test
    /// method takes it as a parameter. None has no case in the switch, so the button stays
    /// uncovered.
    /// </summary>
    public enum Cover
    {
        None,
        OpaquePanel,
        PanelWithoutRaycastTarget,
        GroupNotBlocking,
        GroupFullyTransparent,
        GroupNotInteractable,
        HigherCanvas,
        HigherCanvasDisabled,
    }

    [Theory]
    [InlineData(Cover.None, true)]
    [InlineData(Cover.OpaquePanel, false)]
    [InlineData(Cover.PanelWithoutRaycastTarget, true)]
    [InlineData(Cover.GroupNotBlocking, true)]
    [InlineData(Cover.GroupFullyTransparent, true)]
    [InlineData(Cover.GroupNotInteractable, false)]
    [InlineData(Cover.HigherCanvas, false)]
    [InlineData(Cover.HigherCanvasDisabled, true)]
    public void A_button_under_a_cover_gets_the_click_only_when_the_cover_lets_it_through(Cover cover, bool clicked)
    {
        using var bed = new UiTestBed();
        int clicks = 0;
        // The button spans x 100 to 400 and y 100 to 200, so the click at (250, 150) is its
        // middle. The covers are added afterwards and span 800 by 800 from the corner, so button
        // and cover are both under the pointer.
        var button = bed.Button("Under", 100f, 100f, 300f, 100f);
        button.OnClick.Bind(() => clicks++);
        switch (cover)
        {
            case Cover.OpaquePanel:
                bed.Box("Panel", 0f, 0f, 800f, 800f);
                break;
            case Cover.PanelWithoutRaycastTarget:
                bed.Box("Panel", 0f, 0f, 800f, 800f).RaycastTarget = false;
                break;
            case Cover.GroupNotBlocking:
                bed.Box("Panel", 0f, 0f, 800f, 800f).SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Cover.GroupFullyTransparent:
                bed.Box("Panel", 0f, 0f, 800f, 800f).SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case Cover.GroupNotInteractable:
                // The top bar while the more-options panel is open: presses stop there and do nothing.
                var bar = bed.Box("Bar", 0f, 0f, 800f, 800f);
                bar.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                int barClicks = 0;
                // This button lies exactly over the one below, so the same point tests both:
                // barClicks must stay 0 because its group is not interactable, and the check after
                // the switch needs 0 clicks underneath as well.
                bed.Button("BarButton", 100f, 100f, 300f, 100f, bar.Transform).OnClick.Bind(() => barClicks++);
                bed.Click(250f, 150f);
                Assert.Equal(0, barClicks);
                break;
            case Cover.HigherCanvas:
            case Cover.HigherCanvasDisabled:
                var top = UiKit.Canvas("Top", sortOrder: 5);
                bed.Box("Overlay", 0f, 0f, 800f, 800f, top.Transform);
                // Both cases build the same overlay and differ only here: sort order 5 puts it
                // above the bed's canvas, and disabling its canvas takes it out of the way.
                top.Enabled = cover == Cover.HigherCanvas;
                break;
        }

        bed.Click(250f, 150f);
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void Later_siblings_and_higher_canvases_are_hit_first()
    {
        using var bed = new UiTestBed();
        var first = bed.Box("First", 0f, 0f, 400f, 400f);
        var second = bed.Box("Second", 200f, 200f, 400f, 400f);
        var child = bed.Box("Child", 250f, 250f, 50f, 50f, first.Transform);
        // The point lies in First (0 to 400), Second (200 to 600) and Child (250 to 300). Second
        // wins even over Child, because a later sibling comes before the whole subtree of an
        // earlier one. No frame runs first, so HitTest has to see newly built objects by itself.
        Assert.Equal(second.SceneObject, bed.Ui.HitTest(new Vector2(260f, 260f)));

        // With the later sibling gone, a child is hit before its own parent.
        second.SceneObject.SetActive(false);
        Assert.Equal(child.SceneObject, bed.Ui.HitTest(new Vector2(260f, 260f)));
        second.SceneObject.SetActive(true);
        Assert.Equal(first.SceneObject, bed.Ui.HitTest(new Vector2(100f, 100f)));

        // A canvas registered earlier but sorted higher wins over the bed's canvas.
        var low = UiKit.Canvas("Low", sortOrder: -1);
        bed.Box("LowBox", 0f, 0f, 100f, 100f, low.Transform);
        Assert.Equal(first.SceneObject, bed.Ui.HitTest(new Vector2(50f, 50f)));
        var high = UiKit.Canvas("High", sortOrder: 3);
        var highBox = bed.Box("HighBox", 0f, 0f, 100f, 100f, high.Transform);
        Assert.Equal(highBox.SceneObject, bed.Ui.HitTest(new Vector2(50f, 50f)));
        Assert.Null(bed.Ui.HitTest(new Vector2(1900f, 1000f)));
    }

    [Fact]
    public void Handler_receives_press_drags_release_and_click_in_order()
    {
        using var bed = new UiTestBed();
        var pad = bed.Box("Pad", 100f, 100f, 400f, 400f);
        var label = bed.Box("Label", 150f, 150f, 100f, 50f, pad.Transform);
        label.RaycastTarget = true;
        var recorder = pad.SceneObject.AddComponent<Recorder>();

        bed.Press(160f, 160f); // on the child: the handler is found up the tree
        bed.MoveTo(200f, 180f);
        bed.MoveTo(240f, 230f);
        bed.Release();
        // The release frame adds no drag because the pointer has not moved since the last MoveTo.
        // A click follows the up because (240, 230) is still on the pad.
        Assert.Equal(new[] { "down", "drag", "drag", "up", "click" }, recorder.Events);
        Assert.Equal(new Vector2(80f, 70f), recorder.TotalDrag);

        // Released somewhere else: up without a click; drags keep coming outside the pad.
        recorder.Events.Clear();
        bed.Press(300f, 300f);
        bed.MoveTo(900f, 900f);
        bed.Release();
        Assert.Equal(new[] { "down", "drag", "up" }, recorder.Events);
    }

    [Fact]
    public void Every_touch_is_its_own_pointer()
    {
        using var bed = new UiTestBed();
        int left = 0, right = 0;
        var leftPedal = bed.Button("Brake", 100f, 700f, 200f, 200f);
        var rightPedal = bed.Button("Throttle", 1500f, 700f, 200f, 200f);
        leftPedal.OnClick.Bind(() => left++);
        rightPedal.OnClick.Bind(() => right++);

        bed.Input.SetTouches(new[] { new TouchPoint(3, new Vector2(200f, 800f)) });
        bed.Frame();
        // The list is the full set of fingers down, so touch 3 is repeated to stay pressed, and
        // leaving it out later lifts it and clicks Brake. Ids tie a finger to its button, not list
        // positions: touch 8 moves from second to first place and stays pressed.
        bed.Input.SetTouches(new[] { new TouchPoint(3, new Vector2(200f, 800f)), new TouchPoint(8, new Vector2(1600f, 800f)) });
        bed.Frame();
        Assert.Equal(UiVisualState.Pressed, leftPedal.State);
        Assert.Equal(UiVisualState.Pressed, rightPedal.State);
        bed.Input.SetTouches(new[] { new TouchPoint(8, new Vector2(1600f, 800f)) });
        bed.Frame();
        Assert.Equal((1, 0), (left, right));
        bed.Input.SetTouches(ReadOnlySpan<TouchPoint>.Empty);
        bed.Frame();
        Assert.Equal((1, 1), (left, right));
    }

    [Fact]
    public void Run_time_listeners_go_and_scene_listeners_stay()
    {
        using var bed = new UiTestBed();
        var log = new List<string>();
        var back = bed.Button("backBtn", 20f, 20f, 100f, 100f);
        // Bind stands for a listener stored with the scene and AddListener for one added at run
        // time. RemoveAllListeners drops only the second kind, so the click sound is heard on both
        // clicks.
        back.OnClick.Bind(() => log.Add("click sound"));
        back.OnClick.AddListener(() => log.Add("GameSetting"));
        bed.Click(back.SceneObject);

        // A screen change: remove the run-time action, install the next one.
        back.OnClick.RemoveAllListeners();
        back.OnClick.AddListener(() => log.Add("GameSettingBack"));
        bed.Click(back.SceneObject);
        Assert.Equal(new[] { "click sound", "GameSetting", "click sound", "GameSettingBack" }, log);
        Assert.Equal((1, 1), (back.OnClick.BoundCount, back.OnClick.RuntimeCount));
    }

    [Fact]
    public void Listener_that_rebinds_during_the_click_takes_effect_from_the_next_press()
    {
        using var bed = new UiTestBed();
        var log = new List<string>();
        var back = bed.Button("backBtn", 20f, 20f, 100f, 100f);
        // Open and Close replace each other while OnClick is still calling them. If a listener
        // added during a click also ran in that click, Close would follow Open at once and the log
        // would hold more than one entry per click.
        void Open()
        {
            log.Add("open");
            back.OnClick.RemoveAllListeners();
            back.OnClick.AddListener(Close);
        }

        void Close()
        {
            log.Add("close");
            back.OnClick.RemoveAllListeners();
            back.OnClick.AddListener(Open);
        }

        back.OnClick.AddListener(Open);
        bed.Click(back.SceneObject);
        bed.Click(back.SceneObject);
        bed.Click(back.SceneObject);
        Assert.Equal(new[] { "open", "close", "open" }, log);
    }

    [Fact]
    public void Disabled_canvas_takes_no_input_and_comes_back_when_enabled()
    {
        using var bed = new UiTestBed();
        int clicks = 0;
        bed.Button("Pedal", 100f, 100f, 200f, 200f).OnClick.Bind(() => clicks++);
        bed.Canvas.Enabled = false;
        bed.Click(200f, 200f);
        Assert.Equal(0, clicks);
        bed.Canvas.Enabled = true;
        bed.Click(200f, 200f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Non_interactable_button_neither_clicks_nor_passes_the_press_on()
    {
        using var bed = new UiTestBed();
        int behind = 0, locked = 0;
        bed.Button("Behind", 0f, 0f, 500f, 500f).OnClick.Bind(() => behind++);
        // Locked is made after Behind and lies inside it, so (200, 200) hits Locked first. Behind
        // staying at 0 shows that a non-interactable button still swallows the press.
        var button = bed.Button("Locked", 100f, 100f, 200f, 200f);
        button.OnClick.Bind(() => locked++);
        button.Interactable = false;
        bed.Click(200f, 200f);
        bed.Frame();
        Assert.Equal((0, 0), (behind, locked));
        Assert.Equal(UiVisualState.Disabled, button.State);
    }

    [Fact]
    public void Presses_on_ui_are_told_apart_from_presses_on_the_world()
    {
        using var bed = new UiTestBed();
        // Centred in the window, the track covers x 660 to 1260 and y 530 to 550, so (960, 540) is
        // its middle and (10, 10) is empty window.
        var slider = UiKit.Slider(bed.Canvas.Transform, "Gloss", new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(600f, 20f));
        bed.MoveTo(960f, 540f);
        Assert.True(bed.Ui.IsPointerOverUi);
        bed.Press(960f, 540f);
        bed.MoveTo(10f, 10f); // dragging off the slider: still the slider's drag
        // The two queries part here: IsPressOnUi goes by where the press began, IsPointerOverUi by
        // where the pointer is now.
        Assert.True(bed.Ui.IsPressOnUi());
        Assert.False(bed.Ui.IsPointerOverUi);
        bed.Release();
        Assert.False(bed.Ui.IsPressOnUi());

        bed.Press(10f, 10f); // the garage stage: the camera may orbit
        Assert.False(bed.Ui.IsPressOnUi());
        bed.Release();

        bed.Input.SetTouches(new[] { new TouchPoint(4, new System.Numerics.Vector2(960f, 540f)), new TouchPoint(9, new System.Numerics.Vector2(10f, 10f)) });
        bed.Frame();
        Assert.True(bed.Ui.IsTouchOnUi(4));
        Assert.False(bed.Ui.IsTouchOnUi(9));
        // The earlier drag to x 10 went past the track's left end and left the value at 0, so 0.5
        // can only come from touch 4 at the middle.
        Assert.Equal(0.5f, slider.Value, 2); // the finger on the track moved the slider, not the camera
    }

    [Fact]
    public void Mouse_over_a_button_is_hover()
    {
        using var bed = new UiTestBed();
        var button = bed.Button("Play", 100f, 100f, 200f, 100f);
        bed.MoveTo(150f, 150f);
        Assert.Equal(UiVisualState.Hovered, button.State);
        Assert.Equal(button.SceneObject, bed.Ui.Hovered);
        bed.MoveTo(900f, 900f);
        Assert.Equal(UiVisualState.Normal, button.State);
    }
}
