/*
 * Checks the state that input and clock keep from frame to frame: key edges, eased axes, typed
 * text, wheel movement and scaled time, with their limits on odd values. A key set between frames
 * shows its edge after the next frame, so the tests set it, step and then read. The clock test
 * calls Tick with a chosen duration, to control how much real time the frame reports.
 */
using MotoCity.Engine.Input;

namespace MotoCity.Engine.Tests.Core;

public sealed class InputAndClockTests
{
    [Fact]
    public void KeysGiveEdgesForOneFrameAndSteeringEasesLikeAStick()
    {
        using var engine = new TestEngine();
        var input = engine.Runtime.Input;
        input.Actions.DefineAxis(InputState.Horizontal,
            new InputAction("Left", "Left", "Test", InputBinding.Of(Key.A), InputBinding.Of(Key.LeftArrow)),
            new InputAction("Right", "Right", "Test", InputBinding.Of(Key.D), InputBinding.Of(Key.RightArrow)));

        input.SetKey(Key.D, true);
        engine.Frames(1);
        Assert.True(input.GetKeyDown(Key.D));
        Assert.Equal(1f, input.GetAxisRaw(InputState.Horizontal));
        // The eased axis moves 3 units a second, 0.05 in one frame, while the raw axis jumps to 1
        // at once.
        Assert.Equal(3f / 60f, input.GetAxis(InputState.Horizontal), 4);

        engine.Frames(1);
        Assert.False(input.GetKeyDown(Key.D));
        Assert.True(input.GetKey(Key.D));
        engine.Frames(30);
        // Full deflection takes 20 frames; after 32 the value must have stopped at 1.
        Assert.Equal(1f, input.GetAxis(InputState.Horizontal));

        // Reversing snaps through the centre instead of easing back across it.
        input.SetKey(Key.D, false);
        input.SetKey(Key.LeftArrow, true);
        engine.Frames(1);
        Assert.True(input.GetKeyUp(Key.D));
        // Easing back from 1 would give 0.95 here; instead the value starts again from 0 and
        // reaches -0.05.
        Assert.Equal(-3f / 60f, input.GetAxis(InputState.Horizontal), 4);

        // Both directions at once cancel out; a pinned axis wins over the keys.
        input.SetKey(Key.RightArrow, true);
        engine.Frames(1);
        Assert.Equal(0f, input.GetAxisRaw(InputState.Horizontal));
        input.SetAxisOverride(InputState.Horizontal, 0.25f);
        // The override is read back without stepping a frame, and null returns the axis to the
        // keys.
        Assert.Equal(0.25f, input.GetAxis(InputState.Horizontal));
        input.SetAxisOverride(InputState.Horizontal, null);
        Assert.Equal(0f, input.GetAxisRaw(InputState.Horizontal));
    }

    [Fact]
    public void TypedTextAndTheWheelLastOneFrame()
    {
        using var engine = new TestEngine();
        var input = engine.Runtime.Input;
        input.TypedText.Add('a');
        input.WheelDelta = 2f;
        engine.Frames(1);
        Assert.Empty(input.TypedText);
        Assert.Equal(0f, input.WheelDelta);
    }

    /// <summary>
    /// At scale 0.5 a frame of 1/60 s advances the clock by 1/120 s. A 2 s frame is cut to 0.25 s,
    /// and a negative or NaN duration counts as zero.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f)]
    [InlineData(1f / 60f, 0.5f, 1f / 120f)]
    [InlineData(1f / 60f, 0f, 0f)]
    [InlineData(2f, 1f, 0.25f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void TheClockScalesAndClampsEachFrame(float real, float scale, float scaled)
    {
        using var engine = new TestEngine();
        var time = engine.Runtime.Time;
        time.Scale = scale;
        double before = time.TimeSinceStart;
        engine.Runtime.Tick(real);
        Assert.Equal(scaled, time.FrameDelta, 6);
        Assert.Equal(scaled, time.TimeSinceStart - before, 6);
        // A frame whose time came out as zero still counts as a frame.
        Assert.Equal(1, time.FrameCount);
    }

    /// <summary>
    /// Negative, NaN and infinite scales read back as 0, which stops scaled time, and do not throw.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0.2f, 0.2f)]
    public void TheTimeScaleRefusesNonsense(float set, float read)
    {
        using var engine = new TestEngine();
        engine.Runtime.Time.Scale = set;
        Assert.Equal(read, engine.Runtime.Time.Scale);
    }
}
