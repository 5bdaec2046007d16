/*
 * Drives the action map of a running test engine with simulated keys and gamepad input, and checks
 * action values, axes, stored binding text, rebinding, hints and allocation. Each test makes its
 * own TestEngine, lets Install register the shared static actions, sets raw device state and then
 * runs engine.Frames, because values, edges and listening take up that state only when a frame
 * runs. Bindings belong to the map: Bind changes what GetBinding and Hint return at once, with no
 * frame between.
 */
using MotoCity.Engine.Input;
using MotoCity.Engine.Tests.Core;

namespace MotoCity.Engine.Tests.Input;

public sealed class ActionMapTests
{
    /// <summary>
    /// After the two names and the context come three slots: first key, second key and gamepad
    /// control, asked for later as Key1, Key2 and Pad.
    /// </summary>
    private static readonly InputAction Go = new("Go", "Go", "Ride", InputBinding.Of(Key.W), InputBinding.Of(Key.UpArrow), InputBinding.Of(GamepadAxis.RightTrigger));
    /// <summary>
    /// Left and Right split one stick axis by sign: false takes the negative half, true the
    /// positive. The default in the middle leaves the second key empty.
    /// </summary>
    private static readonly InputAction Left = new("Left", "Left", "Ride", InputBinding.Of(Key.A), default, InputBinding.Of(GamepadAxis.LeftX, false));
    private static readonly InputAction Right = new("Right", "Right", "Ride", InputBinding.Of(Key.D), default, InputBinding.Of(GamepadAxis.LeftX, true));
    private static readonly InputAction Jump = new("Jump", "Jump", "Ride", InputBinding.Of(Key.Space), default, InputBinding.Of(GamepadButton.X));
    private static readonly InputAction Ok = new("Ok", "Ok", "Menu", InputBinding.Of(Key.Enter), default, InputBinding.Of(GamepadButton.A));
    /// <summary>
    /// No gamepad control and no single context: the clash test needs an action that meets the
    /// others everywhere, and the hint test one that has only a key.
    /// </summary>
    private static readonly InputAction Shot = new("Shot", "Shot", InputAction.Everywhere, InputBinding.Of(Key.F12));

    /// <summary>
    /// Left and Right get no Register call: DefineAxis must be enough to make them readable and to
    /// let them count in clashes, as later tests read Left and expect Key.A to be taken.
    /// </summary>
    private static ActionMap Install(TestEngine engine)
    {
        var map = engine.Runtime.Input.Actions;
        map.DefineAxis(InputState.Horizontal, Left, Right);
        map.Register(Go);
        map.Register(Jump);
        map.Register(Ok);
        map.Register(Shot);
        map.ListenCancelKey = Key.Escape;
        return map;
    }

    /// <summary>
    /// The two trigger rows put the held threshold somewhere between 0.3 and 0.8, while the value
    /// passes through unchanged on both sides of it. The last two rows push controls that Go is not
    /// bound to.
    /// </summary>
    public static TheoryData<string, float, bool> Controls => new()
    {
        // control pressed, value of "Go", held
        { "Key:W", 1f, true },
        { "Key:UpArrow", 1f, true },
        { "Pad:RightTrigger=0.3", 0.3f, false },
        { "Pad:RightTrigger=0.8", 0.8f, true },
        { "Key:S", 0f, false },
        { "Pad:A", 0f, false },
    };

    /// <summary>
    /// The control stays down for both frames. In the first one Pressed agrees with Held, so a
    /// trigger at 0.3 gives no press either; in the second Pressed must be false again, since it is
    /// an edge and not a state.
    /// </summary>
    [Theory]
    [MemberData(nameof(Controls))]
    public void AnActionIsAsStrongAsTheMostPushedOfItsControls(string control, float value, bool held)
    {
        using var engine = new TestEngine();
        var map = Install(engine);
        Push(engine.Runtime.Input, control);
        engine.Frames(1);
        Assert.Equal(value, map.Value(Go), 4);
        Assert.Equal(held, map.Held(Go));
        Assert.Equal(held, map.Pressed(Go));
        engine.Frames(1);
        Assert.False(map.Pressed(Go));
    }

    [Fact]
    public void AxesAreMadeOfTwoActionsAndGamepadSticksSteerBothWays()
    {
        using var engine = new TestEngine();
        var map = Install(engine);
        var input = engine.Runtime.Input;
        input.Gamepad.Connected = true;
        input.Gamepad.SetAxis(GamepadAxis.LeftX, -0.6f);
        engine.Frames(1);
        Assert.Equal(0.6f, map.Value(Left), 4);
        // An action's value is how far its own half is pushed, so Left reads 0.6; the axis is
        // Right minus Left, 0 - 0.6 = -0.6.
        Assert.Equal(-0.6f, input.GetAxisRaw(InputState.Horizontal), 4);
        // The stick goes back to the centre first, or Left would still pull against the D key and
        // the axis would not reach 1.
        input.Gamepad.SetAxis(GamepadAxis.LeftX, 0f);
        input.SetKey(Key.D, true);
        engine.Frames(1);
        Assert.Equal(1f, input.GetAxisRaw(InputState.Horizontal));
        // Install defines only the horizontal axis; asking for another name here gives 0 and does
        // not throw.
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));
    }

    /// <summary>
    /// Parsing and writing must be exact inverses, or a saved binding would change on its way
    /// through the store. Sticks carry a direction sign, triggers have none, and None is a valid
    /// text for an empty slot.
    /// </summary>
    [Theory]
    [InlineData("Key:W")]
    [InlineData("Key:Alpha5")]
    [InlineData("Pad:Start")]
    [InlineData("Pad:DPadLeft")]
    [InlineData("Pad:LeftX-")]
    [InlineData("Pad:RightY+")]
    [InlineData("Pad:LeftTrigger")]
    [InlineData("None")]
    public void StoredBindingsReadBackTheSame(string text)
    {
        Assert.True(InputBinding.TryParse(text, out var binding));
        Assert.Equal(text, binding.ToString());
    }

    /// <summary>
    /// Each row breaks one rule: no key called None, no number for a name (a plain Enum.TryParse
    /// would take 7), exact case, a direction on sticks, none on triggers, a known control, a known
    /// device, and a device prefix at all.
    /// </summary>
    [Theory]
    [InlineData("Key:None")]
    [InlineData("Key:7")]
    [InlineData("Key:w")]
    [InlineData("Pad:LeftX")]
    [InlineData("Pad:LeftTrigger-")]
    [InlineData("Pad:Nope")]
    [InlineData("Mouse:Left")]
    [InlineData("W")]
    public void NonsenseInTheStoreIsNoBinding(string text)
    {
        Assert.False(InputBinding.TryParse(text, out _));
    }

    /// <summary>
    /// The steps build on each other: each Bind starts from the bindings the one before it left, so
    /// moving or removing one changes what the later ones should give.
    /// </summary>
    [Fact]
    public void RebindingRefusesOrSwapsAClashWithinAContextOnly()
    {
        using var engine = new TestEngine();
        var map = Install(engine);

        // Space belongs to Jump: refused, nothing moves.
        var refused = map.Bind(Go, BindingSlot.Key1, InputBinding.Of(Key.Space), ConflictPolicy.Refuse);
        Assert.Equal(RebindOutcome.Refused, refused.Outcome);
        Assert.Same(Jump, refused.Other);
        Assert.Equal(InputBinding.Of(Key.W), map.GetBinding(Go, BindingSlot.Key1));
        Assert.Equal(InputBinding.Of(Key.Space), map.GetBinding(Jump, BindingSlot.Key1));

        // Swapped: Jump takes the W that Go gave up.
        var swapped = map.Bind(Go, BindingSlot.Key1, InputBinding.Of(Key.Space), ConflictPolicy.Swap);
        Assert.Equal(RebindOutcome.Swapped, swapped.Outcome);
        Assert.Equal(InputBinding.Of(Key.Space), map.GetBinding(Go, BindingSlot.Key1));
        Assert.Equal(InputBinding.Of(Key.W), map.GetBinding(Jump, BindingSlot.Key1));

        // Menu actions may share a ride action's control; an action that works everywhere may not.
        Assert.Equal(RebindOutcome.Bound, map.Bind(Ok, BindingSlot.Key1, InputBinding.Of(Key.A), ConflictPolicy.Refuse).Outcome);
        // A is Left's key in the Ride context and, since the line above, also Ok's in the Menu
        // context. Ok could take it because the contexts differ; Shot works in all of them, so it
        // clashes.
        Assert.Equal(RebindOutcome.Refused, map.Bind(Shot, BindingSlot.Key1, InputBinding.Of(Key.A), ConflictPolicy.Refuse).Outcome);

        // A key in the gamepad slot is refused; the same key in another own slot just moves.
        Assert.Equal(RebindOutcome.WrongDevice, map.Bind(Go, BindingSlot.Pad, InputBinding.Of(Key.Q), ConflictPolicy.Swap).Outcome);
        Assert.Equal(RebindOutcome.Bound, map.Bind(Go, BindingSlot.Key2, InputBinding.Of(Key.Space), ConflictPolicy.Refuse).Outcome);
        // Space sat in Go's own Key1 after the swap. Binding it to Key2 is no clash but a move,
        // and the slot it came from is left empty.
        Assert.Equal(InputBinding.None, map.GetBinding(Go, BindingSlot.Key1));

        // Undoes the swap as well: W had gone to Jump and must come back to Go.
        map.ResetToDefaults();
        Assert.True(map.IsAtDefaults);
        Assert.Equal(InputBinding.Of(Key.W), map.GetBinding(Go, BindingSlot.Key1));
    }

    [Fact]
    public void ListeningCatchesTheNextKeyAndUsesItsPressUp()
    {
        using var engine = new TestEngine();
        var map = Install(engine);
        var input = engine.Runtime.Input;
        var results = new List<RebindResult>();
        map.ListenFinished += results.Add;

        // Listen only starts the wait; the outcome arrives through ListenFinished in a later
        // frame, which is why the results are collected in a list.
        map.Listen(Jump, BindingSlot.Key1, ConflictPolicy.Refuse);
        input.Gamepad.Connected = true;
        input.Gamepad.SetButton(GamepadButton.B, true); // a key slot ignores the gamepad
        engine.Frames(1);
        Assert.True(map.IsListening);

        input.SetKey(Key.J, true);
        engine.Frames(1);
        Assert.False(map.IsListening);
        Assert.Equal(RebindOutcome.Bound, Assert.Single(results).Outcome);
        Assert.Equal(InputBinding.Of(Key.J), map.GetBinding(Jump, BindingSlot.Key1));
        // The press that was caught reaches nobody: not the key edge, not the action.
        Assert.False(input.GetKeyDown(Key.J));
        Assert.False(map.Held(Jump));
        // J is still down here. The caught press must stay swallowed until the key is let go, not
        // just for the frame that caught it; otherwise Jump would fire as soon as it was rebound.
        engine.Frames(3);
        Assert.False(map.Held(Jump));

        // Only a release and a new press bring the fresh binding to life.
        input.SetKey(Key.J, false);
        engine.Frames(1);
        input.SetKey(Key.J, true);
        engine.Frames(1);
        Assert.True(map.Pressed(Jump));
    }

    [Fact]
    public void ListeningForTheGamepadCatchesAStickPushAndEscOrTheTimeoutCancel()
    {
        using var engine = new TestEngine();
        var map = Install(engine);
        var input = engine.Runtime.Input;
        var results = new List<RebindResult>();
        map.ListenFinished += results.Add;
        input.Gamepad.Connected = true;

        map.Listen(Jump, BindingSlot.Pad, ConflictPolicy.Swap);
        input.SetKey(Key.K, true); // a gamepad slot ignores keys
        input.Gamepad.SetAxis(GamepadAxis.RightY, -0.9f);
        engine.Frames(1);
        // The push to -0.9 is stored with its direction, so the binding is the negative half of
        // the axis.
        Assert.Equal(InputBinding.Of(GamepadAxis.RightY, false), map.GetBinding(Jump, BindingSlot.Pad));

        map.Listen(Jump, BindingSlot.Key1, ConflictPolicy.Refuse);
        input.SetKey(Key.Escape, true);
        engine.Frames(1);
        Assert.Equal(RebindOutcome.Cancelled, results[^1].Outcome);
        // Cancelling uses up the press of Escape too, so nothing else in that frame takes it as
        // its own key.
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.Equal(InputBinding.Of(Key.Space), map.GetBinding(Jump, BindingSlot.Key1));

        map.ListenTimeout = 1f;
        // K and Escape are still down from the steps above. That listening goes on for 59 frames
        // shows that keys held since before Listen neither bind nor cancel.
        map.Listen(Jump, BindingSlot.Key1, ConflictPolicy.Refuse);
        // With frames of 1/60 s, 59 of them make 0.983 s and 61 make 1.017 s, either side of the
        // one-second timeout. Nothing is asserted at frame 60, where rounding could decide.
        engine.Frames(59);
        Assert.True(map.IsListening);
        engine.Frames(2);
        Assert.False(map.IsListening);
        Assert.Equal(RebindOutcome.Cancelled, results[^1].Outcome);
    }

    [Fact]
    public void HintsShowTheControlOfTheDeviceUsedLast()
    {
        using var engine = new TestEngine();
        var map = Install(engine);
        var input = engine.Runtime.Input;
        var devices = new List<InputDevice>();
        map.DeviceChanged += devices.Add;
        // Before any input the hints are those of the keyboard.
        Assert.Equal("Space", map.Hint(Jump));

        input.Gamepad.Connected = true;
        // DPadUp belongs to none of the registered actions: a press of any kind on the pad is
        // enough to switch device, bound or not.
        input.Gamepad.SetButton(GamepadButton.DPadUp, true);
        engine.Frames(1);
        Assert.Equal("Pad X", map.Hint(Jump));
        Assert.Equal("RT", map.Hint(Go));
        Assert.Equal("F12", map.Hint(Shot)); // no gamepad control: the key

        input.SetKey(Key.Q, true);
        engine.Frames(1);
        Assert.Equal("Space", map.Hint(Jump));
        // One event per change: the keyboard in use at the start is not announced, and the pad
        // button still held down does not switch the device back.
        Assert.Equal(new[] { InputDevice.Gamepad, InputDevice.Keyboard }, devices);

        map.Bind(Jump, BindingSlot.Key1, InputBinding.Of(Key.LeftShift), ConflictPolicy.Refuse);
        // Hint texts are kept once made, so a rebind has to replace the kept one.
        Assert.Equal("L-Shift", map.Hint(Jump));
    }

    [Fact]
    public void ReadingActionsEveryFrameAllocatesNothing()
    {
        using var engine = new TestEngine();
        var map = Install(engine);
        var input = engine.Runtime.Input;
        input.Gamepad.Connected = true;
        // Adding up what is read gives the loop a result, and the check at the end proves that the
        // simulated input really reached the actions.
        float sum = 0f;
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The three controls change with periods of 2, 7 and 3 frames, so presses,
                // releases and stick moves fall together in varying ways. The stick runs from (0 -
                // 3) / 3 = -1 to (6 - 3) / 3 = 1.
                input.SetKey(Key.W, i % 2 == 0);
                input.Gamepad.SetAxis(GamepadAxis.LeftX, (i % 7 - 3) / 3f);
                input.Gamepad.SetButton(GamepadButton.X, i % 3 == 0);
                engine.Frames(1);
                sum += map.Value(Go) + input.GetAxis(InputState.Horizontal) + (map.Pressed(Jump) ? 1 : 0);
                _ = map.Hint(Go);
            }
        }

        // The first frames name each control once (hint texts are made once and kept).
        Play(30);
        // The counter covers this thread only, and is read after the warm-up so that one-time work
        // is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(0f, sum);
    }

    /// <summary>"Key:W" holds a key; "Pad:RightTrigger=0.8" pushes an axis that far.</summary>
    private static void Push(InputState input, string control)
    {
        // "Pad:RightTrigger=0.8" gives "Pad:RightTrigger" to parse and "0.8" for the amount. An
        // axis row must have the "=" part, or parts[1] below throws; keys and buttons do without
        // it.
        string[] parts = control.Split('=');
        Assert.True(InputBinding.TryParse(parts[0], out var b));
        // A gamepad that is not connected reads as released and centred, so a push on it would not
        // show.
        input.Gamepad.Connected = true;
        switch (b.Kind)
        {
            case BindingKind.Key:
                input.SetKey(b.Key, true);
                break;
            case BindingKind.PadButton:
                input.Gamepad.SetButton(b.Button, true);
                break;
            default:
                // The invariant culture makes "0.3" mean the same on a machine that writes
                // decimals with a comma.
                input.Gamepad.SetAxis(b.Axis, float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
