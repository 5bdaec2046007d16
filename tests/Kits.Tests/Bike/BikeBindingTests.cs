/*
 * Drives the bike through its real input bindings and measures what each default control does. A
 * control is written as text, parsed into a binding and pressed on the simulated keyboard or
 * gamepad by Hold; Drive then runs the rig, asserts that the bike moved as the Effect demands and
 * returns the figure for the test log. Two further tests cover a rebound key and a bike that
 * accepts no input.
 */
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Kits.Bike;
using Xunit.Abstractions;

namespace MotoCity.Kits.Tests.Bike;

/// <summary>Every default control of the bike, keyboard and gamepad, drives it the way its action says.</summary>
public sealed class BikeBindingTests
{
    private readonly ITestOutputHelper _output;

    public BikeBindingTests(ITestOutputHelper output) => _output = output;

    public enum Effect
    {
        Forward,
        Reverse,
        TurnLeft,
        TurnRight,
        Stop,
    }

    /// <summary>
    /// Each text must parse as an input binding. The sign after a stick axis picks its direction,
    /// so LeftX- and LeftX+ are two separate controls.
    /// </summary>
    public static TheoryData<string, Effect> Controls => new()
    {
        { "Key:W", Effect.Forward },
        { "Key:UpArrow", Effect.Forward },
        { "Pad:RightTrigger", Effect.Forward },
        { "Key:S", Effect.Reverse },
        { "Key:DownArrow", Effect.Reverse },
        { "Pad:LeftTrigger", Effect.Reverse },
        { "Key:A", Effect.TurnLeft },
        { "Key:LeftArrow", Effect.TurnLeft },
        { "Pad:LeftX-", Effect.TurnLeft },
        { "Key:D", Effect.TurnRight },
        { "Key:RightArrow", Effect.TurnRight },
        { "Pad:LeftX+", Effect.TurnRight },
        { "Key:Space", Effect.Stop },
        { "Pad:X", Effect.Stop },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void EachDefaultControlDrivesTheBike(string control, Effect effect)
    {
        using var rig = new BikeTestRig();
        float figure = Drive(rig, control, effect);
        _output.WriteLine($"{control,-18} {effect,-9} {figure,8:F1}");
    }

    [Fact]
    public void AReboundThrottleRidesOnTheNewKeyAndNoLongerOnTheOld()
    {
        using var rig = new BikeTestRig();
        var map = rig.Input.Actions;
        // Refuse makes the bind give way to a conflict, so the Bound outcome also shows that the
        // key was free.
        Assert.Equal(RebindOutcome.Bound, map.Bind(BikeControls.Throttle, BindingSlot.Key1, InputBinding.Of(Key.I), ConflictPolicy.Refuse).Outcome);
        // The old key is held for two seconds and must leave the bike standing. It is released
        // again so that the ride that follows can come from the new key alone.
        rig.Input.SetKey(Key.W, true);
        rig.Runtime.RunSeconds(2f);
        Assert.InRange(rig.Controller.Speed, -1f, 1f);
        rig.Input.SetKey(Key.W, false);
        float forward = Drive(rig, "Key:I", Effect.Forward);
        _output.WriteLine($"rebound Key:I       Forward   {forward,8:F1}");
    }

    [Fact]
    public void NoControlReachesTheBikeWhileItTakesNoInput()
    {
        using var rig = new BikeTestRig();
        // Keyboard and gamepad are both pressed fully, so a path that skipped the AcceptInput
        // check would set the bike moving.
        rig.Controller.AcceptInput = false;
        rig.Input.SetKey(Key.W, true);
        rig.Input.Gamepad.Connected = true;
        rig.Input.Gamepad.SetAxis(GamepadAxis.RightTrigger, 1f);
        rig.Runtime.RunSeconds(2f);
        Assert.InRange(rig.Controller.Speed, -1f, 1f);
    }

    /// <summary>Holds the control and returns the measured figure: km/h for riding, degrees turned for steering.</summary>
    private static float Drive(BikeTestRig rig, string control, Effect effect)
    {
        // Forward and Reverse start from a standstill; Stop and the turns first bring the bike up
        // to speed with the rig's own throttle.
        switch (effect)
        {
            case Effect.Forward:
                Hold(rig.Input, control, true);
                rig.Runtime.RunSeconds(2f);
                Assert.True(rig.Controller.Speed > 30f, $"{control}: {rig.Controller.Speed:F1} km/h");
                return rig.Controller.Speed;
            case Effect.Reverse:
                Hold(rig.Input, control, true);
                rig.Runtime.RunSeconds(4f);
                Assert.True(rig.Controller.Speed < -3f, $"{control}: {rig.Controller.Speed:F1} km/h");
                return rig.Controller.Speed;
            case Effect.Stop:
                rig.Throttle(1f);
                rig.RunUntil(() => rig.Controller.Speed >= 60f, 10f);
                // The throttle is let go before the control is pressed. The range after it rejects
                // a bike still rolling and one that has begun to reverse.
                rig.Throttle(0f);
                Hold(rig.Input, control, true);
                rig.Runtime.RunSeconds(4f);
                Assert.InRange(rig.Controller.Speed, -0.5f, 0.5f);
                return rig.Controller.Speed;
            default:
                rig.Throttle(1f);
                rig.RunUntil(() => rig.Controller.Speed >= 50f, 10f);
                // Part throttle keeps the bike rolling through the turn.
                rig.Throttle(0.4f);
                float before = rig.Heading;
                Hold(rig.Input, control, true);
                rig.Runtime.RunSeconds(1.5f);
                // DeltaAngle gives the signed difference, so a heading that wraps around doesn't
                // spoil the result. Right counts as positive: a left turn of -40 degrees times a
                // sign of -1 gives 40 and passes.
                float turned = MathUtil.DeltaAngle(before, rig.Heading);
                float sign = effect == Effect.TurnRight ? 1f : -1f;
                Assert.True(turned * sign > 30f, $"{control}: turned {turned:F1} degrees");
                return turned;
        }
    }

    /// <summary>
    /// Presses or releases one control given as text. The gamepad is connected in every case, as
    /// its buttons and axes are set on the same input state as the keys.
    /// </summary>
    private static void Hold(InputState input, string control, bool held)
    {
        Assert.True(InputBinding.TryParse(control, out var b));
        input.Gamepad.Connected = true;
        switch (b.Kind)
        {
            case BindingKind.Key:
                input.SetKey(b.Key, held);
                break;
            case BindingKind.PadButton:
                input.Gamepad.SetButton(b.Button, held);
                break;
            case BindingKind.PadAxisNegative:
                input.Gamepad.SetAxis(b.Axis, held ? -1f : 0f);
                break;
            // Covers the axes pushed the positive way, triggers included. Letting go puts an axis
            // back to 0.
            default:
                input.Gamepad.SetAxis(b.Axis, held ? 1f : 0f);
                break;
        }
    }
}
