/*
 * Checks the garage's orbit camera by feeding it pointer, key, wheel and touch input and reading
 * back its angles, field of view and target rotation. Rig builds a one-camera scene in its own
 * engine runtime, and FakeTouches supplies the fingers. A test sets input first and then calls
 * Frame, because the camera reacts to input only during a tick. The camera keeps two angle pairs,
 * rotX and rotY for the mouse and swipeDirection for touch, and several tests check which of them
 * an input may write. The zoom smoothing is also compared with a separate double-precision
 * calculation.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Input;
using MotoCity.Engine.Rendering;
using MotoCity.Garage;

namespace MotoCity.MotoCity.Tests.Garage;

public sealed class OrbitCameraTests
{
    /// <summary>
    /// Returns whatever the test last put in Now. Nothing ages or removes a touch between frames,
    /// so a test clears the list itself before it describes the next frame.
    /// </summary>
    private sealed class FakeTouches : IOrbitTouchInput
    {
        public readonly List<OrbitTouch> Now = new();

        public int TouchCount => Now.Count;

        public OrbitTouch GetTouch(int index) => Now[index];
    }

    private sealed class Rig : IDisposable
    {
        public Rig(float fieldOfView = 35f, bool touch = false)
        {
            Runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
            // The scene callback fills Camera and Orbit while LoadScene runs below, so both are
            // set by the time the constructor returns, although they are declared with null!.
            Runtime.Scenes.Register("Orbit", _ =>
            {
                var target = new SceneObject("OrbitTarget");
                target.Transform.Position = new Vector3(0f, 0.8f, 0f);
                var cam = new SceneObject("Main Camera");
                // The camera starts at the target's height and 6 units away along Z, which is
                // where the expected distance of 6 and dir of (0, 0, 6) come from.
                cam.Transform.Position = new Vector3(0f, 0.8f, 6f);
                Camera = cam.AddComponent<Camera>();
                Camera.FieldOfView = fieldOfView;
                Orbit = cam.AddComponent<DragMouseOrbit>();
                // The orbit's fields are set here, before the first Frame, so its first update
                // already sees the target, the touch mode and the fake fingers.
                Orbit.target = target.Transform;
                Orbit.touchControl = touch;
                Orbit.touchInput = Touches;
            });
            Runtime.Scenes.LoadScene("Orbit");
        }

        public EngineRuntime Runtime { get; }

        public InputState Input => Runtime.Input;

        public Camera Camera { get; private set; } = null!;

        public DragMouseOrbit Orbit { get; private set; } = null!;

        public FakeTouches Touches { get; } = new();

        public void Frame() => Runtime.Tick(1f / 60f);

        /// <summary>
        /// The angle between two unit quaternions is 2 × acos of their dot product. Abs is needed
        /// because q and -q are the same rotation, and Clamp because rounding can push the dot just
        /// above 1, where Acos gives NaN.
        /// </summary>
        public float AngleToTarget() =>
            2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Orbit.currentRot, Orbit.targetRot)), 0f, 1f)) * MathUtil.Rad2Deg;

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void Created_with_the_front_view_and_the_part_defaults()
    {
        using var rig = new Rig();
        var o = rig.Orbit;
        // swipeDirection holds the same front view as the mouse pair but in the other order, yaw
        // in X and pitch in Y, so (-5, 30) appears as (25, -5) with its own yaw of 25.
        Assert.Equal((-5f, 30f, new Vector2(25f, -5f)), (o.rotX, o.rotY, o.swipeDirection));
        Assert.Equal((5f, 10f, 0.3f, 0.12f, 5f, 5f, true), (o.mouseRotateSpeed, o.touchRotateSpeed, o.slerpSmoothValue, o.scrollSmoothTime, o.editorFOVSensitivity, o.touchFOVSensitivity, o.canRotate));
        Assert.Equal((15f, 45f, 30f, 40f), (o.minXRotAngle, o.maxXRotAngle, o.minCameraFieldOfView, o.maxCameraFieldOfView));
        rig.Frame();
        Assert.Equal(6f, o.distanceBetweenCameraAndTarget, 4);
        Assert.Equal(new Vector3(0f, 0f, 6f), o.dir);
        Assert.Equal(6f, Vector3.Distance(rig.Camera.Transform.Position, o.target.Position), 3);
    }

    [Fact]
    public void With_input_off_mouse_wheel_keys_and_touches_change_nothing_but_a_new_preset_is_still_reached()
    {
        using var rig = new Rig(touch: false);
        rig.Frame();
        rig.Orbit.canRotate = false;
        // The snapshot is taken after one frame, so start-up work on the angles and the zoom is
        // already included and any later difference comes from input.
        var before = (rig.Orbit.rotX, rig.Orbit.rotY, rig.Orbit.swipeDirection, rig.Orbit.cameraFieldOfView);
        rig.Input.SetPointerButton(PointerButton.Left, true);
        for (int i = 0; i < 10; i++)
        {
            rig.Input.PointerPosition = new Vector2(400f + i * 30f, 400f - i * 30f);
            rig.Input.WheelDelta = 1f;
            // Even steps move T and odd steps L: pressed at 0 and 1, released at 2 and 3, and so
            // on. The loop ends with both keys held.
            rig.Input.SetKey(i % 2 == 0 ? Key.T : Key.L, i % 4 < 2);
            rig.Touches.Now.Clear();
            rig.Touches.Now.Add(new OrbitTouch(0, new Vector2(i, i), new Vector2(5f, 5f), TouchPhase.Moved));
            rig.Frame();
        }

        // The last finger is still in the list, so this frame gives the touch branch a moving
        // touch while canRotate is still false.
        rig.Orbit.touchControl = true;
        rig.Frame();
        Assert.Equal(before, (rig.Orbit.rotX, rig.Orbit.rotY, rig.Orbit.swipeDirection, rig.Orbit.cameraFieldOfView));

        rig.Orbit.touchControl = false;
        // A preset called from code writes the angles directly, so it must work with canRotate
        // off. One frame has to leave more than 1° to go, and 90 more, 1.5 s, must close the gap.
        rig.Orbit.SmokeView();
        rig.Frame();
        float afterOne = rig.AngleToTarget();
        Assert.True(afterOne > 1f, $"the camera glides, it does not jump ({afterOne:F2}° left after one frame)");
        for (int i = 0; i < 90; i++)
        {
            rig.Frame();
        }

        Assert.True(rig.AngleToTarget() < 0.05f);
        Assert.Equal(DragMouseOrbit.OrbitRotation(-5f, 65f), rig.Orbit.targetRot);
    }

    /// <summary>
    /// The limit applies to the wanted value at once, while the camera's own field of view glides
    /// there. Authored at 60, the goal reads 40 after one frame and the camera is somewhere between
    /// the two; 120 more frames bring it to 40 within three decimals.
    /// </summary>
    [Theory]
    [InlineData(60f, 40f)]
    [InlineData(12f, 30f)]
    public void A_field_of_view_authored_outside_30_to_40_is_clamped_and_the_camera_eases_to_the_limit(float authored, float limit)
    {
        using var rig = new Rig(fieldOfView: authored);
        rig.Frame();
        Assert.Equal(limit, rig.Orbit.cameraFieldOfView);
        float first = rig.Camera.FieldOfView;
        Assert.True(MathF.Abs(first - limit) < MathF.Abs(authored - limit) && first != limit, $"eases, not jumps: {first}");
        for (int i = 0; i < 120; i++)
        {
            rig.Frame();
        }

        Assert.Equal(limit, rig.Camera.FieldOfView, 3);
    }

    [Fact]
    public void Holding_the_button_and_dragging_upward_raises_the_pitch_to_45_and_no_further()
    {
        using var rig = new Rig();
        // The pointer is placed and one frame run before the button goes down, so the first drag
        // step measures 25 px from here and not a jump from the pointer's starting position.
        rig.Input.PointerPosition = new Vector2(640f, 600f);
        rig.Frame();
        rig.Input.SetPointerButton(PointerButton.Left, true);
        var seen = new List<float>();
        for (int i = 1; i <= 20; i++)
        {
            rig.Input.PointerPosition = new Vector2(640f, 600f - i * 25f); // 25 px up a frame: axis 1, 5° a frame
            rig.Frame();
            seen.Add(rig.Orbit.rotX);
        }

        Assert.Equal(15f, seen[0]); // the preset's -5 is lifted into the limits by the first drag step
        Assert.Equal(20f, seen[1]);
        // From 15 the pitch gains 5° a frame and reaches 45 on the seventh step. The other 13
        // steps keep dragging upward and prove that it holds there.
        Assert.Equal(45f, seen[^1]);
        Assert.All(seen, x => Assert.InRange(x, 15f, 45f));
        Assert.True(rig.Camera.Transform.Position.Y > rig.Orbit.target.Position.Y, "a positive pitch looks down on the bike");
    }

    /// <summary>
    /// Three fingers are neither a swipe nor a pinch, so their large deltas must be ignored. Only
    /// the clamp acts: the pitch of -5 rises to 15, while the yaw stays 25 and the zoom 35.
    /// </summary>
    [Fact]
    public void Three_fingers_only_keep_the_touch_pitch_within_its_limits()
    {
        using var rig = new Rig(touch: true);
        for (int i = 0; i < 5; i++)
        {
            rig.Touches.Now.Clear();
            for (int finger = 0; finger < 3; finger++)
            {
                rig.Touches.Now.Add(new OrbitTouch(finger, new Vector2(100f * finger + i * 10f, 300f), new Vector2(10f, 40f), i == 0 ? TouchPhase.Began : TouchPhase.Moved));
            }

            rig.Frame();
        }

        Assert.Equal(new Vector2(25f, 15f), rig.Orbit.swipeDirection);
        Assert.Equal(35f, rig.Orbit.cameraFieldOfView);
    }

    [Fact]
    public void One_finger_swipes_the_touch_pair_and_a_pinch_zooms_by_the_change_in_finger_distance()
    {
        using var rig = new Rig(touch: true);
        rig.Touches.Now.Add(new OrbitTouch(0, new Vector2(100f, 100f), new Vector2(2f, 1.5f), TouchPhase.Moved));
        rig.Frame();
        // The delta of (2, 1.5) is multiplied by the touch speed of 10, giving 20 of yaw and 15 of
        // pitch, without any scaling by frame time.
        Assert.Equal(new Vector2(25f + 20f, 15f), rig.Orbit.swipeDirection); // -5 + 15 = 10, then held at 15

        rig.Touches.Now.Clear();
        // Both fingers go down 100 px apart and are 101 px apart a frame later, so spreading them
        // by 1 px narrows the view.
        rig.Touches.Now.Add(new OrbitTouch(0, new Vector2(100f, 100f), Vector2.Zero, TouchPhase.Began));
        rig.Touches.Now.Add(new OrbitTouch(1, new Vector2(200f, 100f), Vector2.Zero, TouchPhase.Began));
        rig.Frame();
        rig.Touches.Now.Clear();
        rig.Touches.Now.Add(new OrbitTouch(0, new Vector2(99.5f, 100f), new Vector2(-0.5f, 0f), TouchPhase.Moved));
        rig.Touches.Now.Add(new OrbitTouch(1, new Vector2(200.5f, 100f), new Vector2(0.5f, 0f), TouchPhase.Moved));
        rig.Frame();
        Assert.Equal(30f, rig.Orbit.cameraFieldOfView); // 35 − 1 px × 5, clamped at 30 in the same frame
    }

    [Fact]
    public void Key_T_changes_only_the_mouse_pair()
    {
        using var rig = new Rig(touch: true);
        rig.Orbit.touchControl = false;
        rig.Frame();
        rig.Input.SetKey(Key.T, true);
        rig.Frame();

        // The T view's pitch of -60 lies outside the 15 to 45 drag limits, so a key preset must
        // not be clamped in the frame that applies it.
        Assert.Equal((-60f, 90f), (rig.Orbit.rotX, rig.Orbit.rotY));
        Assert.Equal(new Vector2(25f, -5f), rig.Orbit.swipeDirection);

        // On a touch screen the view does not move.
        rig.Input.SetKey(Key.T, false);
        rig.Orbit.touchControl = true;
        rig.Frame();
        // The target is read after a frame in touch mode, so the switch from the mouse pair to the
        // touch pair is not mistaken for an effect of the key.
        var target = rig.Orbit.targetRot;
        rig.Input.SetKey(Key.T, true);
        rig.Frame();
        Assert.Equal(target, rig.Orbit.targetRot);
    }

    [Fact]
    public void Keys_F_and_L_give_the_front_and_left_views_and_the_presets_write_both_pairs()
    {
        using var rig = new Rig();
        rig.Frame();
        rig.Input.SetKey(Key.L, true);
        rig.Frame();
        Assert.Equal((-5f, 50f, new Vector2(50f, -5f)), (rig.Orbit.rotX, rig.Orbit.rotY, rig.Orbit.swipeDirection));
        rig.Input.SetKey(Key.L, false);
        rig.Input.SetKey(Key.F, true);
        rig.Frame();
        Assert.Equal((-5f, 30f, new Vector2(25f, -5f)), (rig.Orbit.rotX, rig.Orbit.rotY, rig.Orbit.swipeDirection));

        // No frame runs between a preset call and its check, so the presets must write both pairs
        // immediately.
        rig.Orbit.UpgradeView();
        Assert.Equal((-2f, 50f, new Vector2(50f, -2f)), (rig.Orbit.rotX, rig.Orbit.rotY, rig.Orbit.swipeDirection));
        rig.Orbit.SmokeView();
        Assert.Equal((-5f, 65f, new Vector2(65f, -5f)), (rig.Orbit.rotX, rig.Orbit.rotY, rig.Orbit.swipeDirection));
    }

    /// <summary>The smoothing as written for the garage camera, in doubles, to hold the float code against.</summary>
    private static (double Result, double Velocity) Reference(double current, double wanted, double velocity, double smoothTime, double dt)
    {
        double omega = 2 / smoothTime;
        double x = omega * dt;
        // This polynomial approximates exp(-x). With 0.12 s and a 1/60 s frame, x is 0.278 and e
        // is 0.758, so a step from 60 towards 40 at rest gives about 59.36 and a velocity of about
        // -70.2.
        double e = 1 / (1 + x + 0.48 * x * x + 0.235 * x * x * x);
        double change = current - wanted;
        double t = (velocity + omega * change) * dt;
        velocity = (velocity - omega * t) * e;
        double result = wanted + (change + t) * e;
        // Both sides agree when the step has passed the goal, from below or from above. They also
        // agree when current already equals wanted and nothing moves, as in the 35 to 35 row, and
        // the answer is then exactly the goal.
        if ((wanted - current > 0) == (result > wanted))
        {
            return (wanted, 0);
        }

        return (result, velocity);
    }

    public static TheoryData<float, float, float, float, float> DampSteps => new()
    {
        { 60f, 40f, 0f, 0.12f, 1f / 60f },
        { 40f, 30f, -20f, 0.12f, 1f / 60f },
        { 30f, 40f, 5f, 0.12f, 1f / 30f },
        { 35f, 35f, 0f, 0.12f, 1f / 60f },
        { 39.99f, 40f, 400f, 0.12f, 1f / 60f }, // would overshoot: lands on the goal, velocity 0
        { 40f, 30f, 0f, 0.5f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(DampSteps))]
    public void The_zoom_smoothing_matches_the_formula_step_by_step(float current, float wanted, float velocity, float smoothTime, float dt)
    {
        double refCurrent = current;
        double refVelocity = velocity;
        float v = velocity;
        for (int step = 0; step < 30; step++)
        {
            (refCurrent, refVelocity) = Reference(refCurrent, wanted, refVelocity, smoothTime, dt);
            // Each side continues from its own previous result, with v carrying the velocity
            // between calls, so rounding can add up over 30 steps. Hence the tolerance of three
            // decimals for the value and two for the velocity.
            current = SmoothDamp.Step(current, wanted, ref v, smoothTime, dt);
            Assert.Equal(refCurrent, current, 3);
            Assert.Equal(refVelocity, v, 2);
        }
    }

    [Fact]
    public void The_camera_applies_the_smoothed_field_of_view_every_frame()
    {
        using var rig = new Rig(fieldOfView: 40f);
        rig.Frame();
        rig.Orbit.cameraFieldOfView = 30f;
        // The local copy starts from the camera's own damped value and velocity, so both sequences
        // begin in the same state and must then agree frame by frame.
        float current = rig.Orbit.cameraFOVDamp;
        float velocity = rig.Orbit.fovChangeVelocity;
        for (int i = 0; i < 20; i++)
        {
            rig.Frame();
            current = SmoothDamp.Step(current, 30f, ref velocity, 0.12f, 1f / 60f);
            Assert.Equal(current, rig.Camera.FieldOfView, 4);
        }
    }
}
