/*
 * Checks how gamepad state turns raw button and axis settings into what the game reads: one-frame
 * edges, the effect of unplugging, and axis limits. The first two tests go through a TestEngine
 * because edges move on only when a frame runs; the last uses a bare GamepadState, whose axes can
 * be read straight after they are set.
 */
using MotoCity.Engine.Input;
using MotoCity.Engine.Tests.Core;

namespace MotoCity.Engine.Tests.Input;

public sealed class GamepadStateTests
{
    [Fact]
    public void ButtonsGiveEdgesForOneFrameLikeKeys()
    {
        using var engine = new TestEngine();
        var pad = engine.Runtime.Input.Gamepad;
        pad.Connected = true;

        pad.SetButton(GamepadButton.DPadDown, true);
        engine.Frames(1);
        Assert.True(pad.GetButtonDown(GamepadButton.DPadDown));
        Assert.True(pad.GetButton(GamepadButton.DPadDown));
        Assert.False(pad.GetButtonDown(GamepadButton.A));

        engine.Frames(1);
        Assert.False(pad.GetButtonDown(GamepadButton.DPadDown));
        Assert.True(pad.GetButton(GamepadButton.DPadDown));

        pad.SetButton(GamepadButton.DPadDown, false);
        engine.Frames(1);
        Assert.True(pad.GetButtonUp(GamepadButton.DPadDown));
        engine.Frames(1);
        Assert.False(pad.GetButtonUp(GamepadButton.DPadDown));
    }

    /// <summary>
    /// Unplugging hides the raw button state and does not erase it: B is set only once, yet reads
    /// as a new press after reconnecting. Losing the pad must also give an ordinary release edge,
    /// so that whatever waits for the button to come up is not left hanging.
    /// </summary>
    [Fact]
    public void UnpluggingReleasesEveryButtonAndCentresEveryAxis()
    {
        using var engine = new TestEngine();
        var pad = engine.Runtime.Input.Gamepad;
        pad.Connected = true;
        pad.SetButton(GamepadButton.B, true);
        pad.SetAxis(GamepadAxis.LeftX, -0.7f);
        engine.Frames(1);
        Assert.Equal(-0.7f, pad.GetAxis(GamepadAxis.LeftX));

        pad.Connected = false;
        engine.Frames(1);
        Assert.False(pad.GetButton(GamepadButton.B));
        Assert.True(pad.GetButtonUp(GamepadButton.B));
        Assert.Equal(0f, pad.GetAxis(GamepadAxis.LeftX));

        // Plugged back in while the button is still held: a fresh press.
        pad.Connected = true;
        engine.Frames(1);
        Assert.True(pad.GetButtonDown(GamepadButton.B));

        // Unlike unplugging, this clears what is held while the pad stays connected.
        engine.Runtime.Input.ReleaseAll();
        engine.Frames(1);
        Assert.False(pad.GetButton(GamepadButton.B));
        Assert.Equal(0f, pad.GetAxis(GamepadAxis.LeftX));
    }

    /// <summary>
    /// Sticks are limited to -1..1 and triggers to 0..1, so a negative trigger reads 0. NaN becomes
    /// 0, as it would otherwise spread through every sum it enters.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, 2f, 1f)]
    [InlineData(GamepadAxis.LeftY, -3f, -1f)]
    [InlineData(GamepadAxis.RightX, float.NaN, 0f)]
    [InlineData(GamepadAxis.LeftTrigger, -0.5f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 0.6f, 0.6f)]
    [InlineData(GamepadAxis.RightTrigger, 1.5f, 1f)]
    public void AxesStayInTheirRange(GamepadAxis axis, float set, float read)
    {
        var pad = new GamepadState { Connected = true };
        pad.SetAxis(axis, set);
        Assert.Equal(read, pad.GetAxis(axis));
    }
}
