/*
 * Feeds simulated keys and gamepad buttons into the gameplay scene and checks what the rider, the
 * camera, the settings canvas and the on-screen hints make of them. Tests build a GameplayFixture,
 * or a plain runtime with the menu scene, and change bindings through the runtime's own action
 * map. Input is only seen when a frame runs, so the Tap helpers set a control and step the
 * fixture, while Caption reads back the text a player would see. Caption changes after a new
 * binding are read without a frame in between, so they must arrive with the change itself.
 */
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;
using MotoCity.Host;
using MotoCity.Kits.Ads;
using MotoCity.Kits.Bike;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Platform;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Platform;

/// <summary>The gameplay scene's actions through the gamepad and through controls the player chose.</summary>
public sealed class GameControlsTests
{
    [Fact]
    public void TheGamepadResetsChangesTheViewOpensAndClosesTheSettingsAndStartsTheMission()
    {
        using var f = new GameplayFixture();
        var pad = f.Runtime.Input.Gamepad;
        pad.Connected = true;

        // Set by hand to a non-zero value, so the zero below shows that Back reached the reset.
        f.Rider.CrashTimer = 5f;
        Tap(f, GamepadButton.Back);
        Assert.Equal(0f, f.Rider.CrashTimer);

        var camera = f.Ui.MyCamera.SceneObject.GetComponent<BikeCamera>()!;
        Tap(f, GamepadButton.Y);
        // The view index starts at 0, so one tap moves it to 1.
        Assert.Equal(1, camera.CurrentView);

        // B means back: it closes the settings but does not open them.
        Tap(f, GamepadButton.B);
        Assert.False(f.Ui.GameSettingCanvas.ActiveSelf);
        Tap(f, GamepadButton.Start);
        Assert.True(f.Ui.GameSettingCanvas.ActiveSelf);
        Tap(f, GamepadButton.B);
        Assert.False(f.Ui.GameSettingCanvas.ActiveSelf);
        // Two presses of the same button: the first opens the canvas and the second closes it, so
        // Start works both ways while B only closes.
        Tap(f, GamepadButton.Start);
        Tap(f, GamepadButton.Start);
        Assert.False(f.Ui.GameSettingCanvas.ActiveSelf);

        // The click needs a listener that starts a mission, and the panel is shown before A is
        // tapped. The 5 checked below is the mode StartLevelTaxi leaves in the profile.
        f.Ui.MissionStart.OnClick.AddListener(() => f.Game.StartLevelTaxi());
        f.Ui.missionPanel.SetActive(true);
        Tap(f, GamepadButton.A);
        Assert.Equal(5, PrefManager.GameModeType);
    }

    [Fact]
    public void ARebindingTakesEffectInTheSceneAtOnce()
    {
        using var f = new GameplayFixture();
        var map = f.Runtime.Input.Actions;
        // Reset onto C: the camera takes R in exchange.
        var result = map.Bind(GameControls.Reset, BindingSlot.Key1, InputBinding.Of(Key.C), ConflictPolicy.Swap);
        // With Swap the bind succeeds although C is taken, and the result names the action that
        // had to give it up.
        Assert.Equal(RebindOutcome.Swapped, result.Outcome);
        Assert.Same(BikeControls.Camera, result.Other);

        var camera = f.Ui.MyCamera.SceneObject.GetComponent<BikeCamera>()!;
        f.Rider.CrashTimer = 5f;
        Tap(f, Key.C);
        Assert.Equal(0f, f.Rider.CrashTimer);
        // C was the camera key before the swap. The view still being 0 after the tap shows that C
        // now does one job, not both.
        Assert.Equal(0, camera.CurrentView);
        Tap(f, Key.R);
        Assert.Equal(1, camera.CurrentView);
    }

    [Fact]
    public void TheDefaultsHaveNoClashAndEveryActionCanBeReachedFromBothDevices()
    {
        using var f = new GameplayFixture();
        var map = f.Runtime.Input.Actions;
        foreach (var action in map.Actions)
        {
            // Slots are walked by number, so the BindingSlot values must run from 0 to SlotCount -
            // 1. Empty slots are asked about as well and must not count as a clash with other
            // empty ones.
            for (int slot = 0; slot < InputAction.SlotCount; slot++)
            {
                Assert.Null(map.ClashWith(action, map.GetBinding(action, (BindingSlot)slot)));
            }

            bool keys = !map.GetBinding(action, BindingSlot.Key1).IsNone;
            bool pad = !map.GetBinding(action, BindingSlot.Pad).IsNone;
            // Screenshots and fullscreen are desk matters; everything else works from the sofa too.
            Assert.True(keys, action.Name);
            // A missing pad binding is accepted only for an action whose context is Everywhere;
            // the key binding has no such exception.
            Assert.True(pad || action.Context == InputAction.Everywhere, action.Name);
        }
    }

    [Fact]
    public void TheHudHintsAndButtonCaptionsFollowTheBindingAndTheDeviceInUse()
    {
        using var f = new GameplayFixture();
        // One frame lets the scene fill in its labels before they are read.
        f.Frames(1);
        Assert.Equal("RESET  (R)", Caption(f, "resetBtn"));
        Assert.Equal("A/D or Left/Right  steer      Space  handbrake", Caption(f, "SteerHint"));
        Assert.Equal("W/S or Up/Down  throttle / brake", Caption(f, "ThrottleHint"));
        Assert.Equal("C  camera   R  reset   Esc  settings", Caption(f, "MenuHint"));

        var map = f.Runtime.Input.Actions;
        // Refuse would leave the binding alone if T were taken, so the new captions also show that
        // T was free.
        map.Bind(GameControls.Reset, BindingSlot.Key1, InputBinding.Of(Key.T), ConflictPolicy.Refuse);
        Assert.Equal("RESET  (T)", Caption(f, "resetBtn"));
        Assert.Equal("GET BACK ON  (T)", Caption(f, "CrashResetBtn"));
        Assert.Equal("C  camera   T  reset   Esc  settings", Caption(f, "MenuHint"));

        // Touching the gamepad turns the hints to its controls, a key turns them back.
        f.Runtime.Input.Gamepad.Connected = true;
        // This button is pressed only to make the pad the device last used; Q does the same for
        // the keyboard further down.
        Tap(f, GamepadButton.DPadDown);
        Assert.Equal("RESET  (Back)", Caption(f, "resetBtn"));
        Assert.Equal("START  (Pad A)", Caption(f, "MissionStart"));
        Assert.Equal("L-Stick  steer      Pad X  handbrake", Caption(f, "SteerHint"));
        Assert.Equal("RT/LT  throttle / brake", Caption(f, "ThrottleHint"));
        Assert.Equal("Start", Caption(f, "SettingsKey"));
        Tap(f, Key.Q);
        // T, not R: switching devices and back leaves the player's own binding in place.
        Assert.Equal("RESET  (T)", Caption(f, "resetBtn"));
        Assert.Equal("Esc", Caption(f, "SettingsKey"));

        map.ResetToDefaults();
        Assert.Equal("RESET  (R)", Caption(f, "resetBtn"));
    }

    [Fact]
    public void TheMenusBackHintFollowsTheBackControl()
    {
        using var runtime = new EngineRuntime(1);
        // Needed before LoadScene, which finds the Menu scene by its registered name.
        GameSetup.Register(runtime, new ScriptEnvironment());
        try
        {
            runtime.Scenes.LoadScene("Menu");
            runtime.RunFrames(2);
            var label = runtime.Scenes.FindByName("BackKey")!.GetComponent<UiText>()!;
            Assert.Equal("Esc", label.Text);
            runtime.Input.Actions.Bind(GameControls.Back, BindingSlot.Key1, InputBinding.Of(Key.Backspace), ConflictPolicy.Refuse);
            Assert.Equal("Backspace", label.Text);
            // Switches the hints without a button press, so the label must follow the preferred
            // device and not only real input.
            runtime.Input.Actions.PreferDevice(InputDevice.Gamepad);
            Assert.Equal("Pad B", label.Text);
        }
        finally
        {
            // This slot is static and would outlive the runtime, so it is cleared even when an
            // assertion fails and the next test does not inherit it.
            AdServices.Current = null;
        }
    }

    /// <summary>A label's text, or a button's caption.</summary>
    private static string Caption(GameplayFixture f, string name)
    {
        var obj = f.Runtime.Scenes.FindByName(name)!;
        // The object's own text wins; without one, the child named Label is read. A name that is
        // not in the scene, or a button without that child, ends the test with an exception
        // instead of an empty caption.
        var text = obj.GetComponent<UiText>() ?? obj.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        return text.Text;
    }

    /// <summary>
    /// Holds the button for one frame and releases it for another. The released frame matters when
    /// the same button is tapped twice in a row: without it the second tap would look like one long
    /// press.
    /// </summary>
    private static void Tap(GameplayFixture f, GamepadButton button)
    {
        f.Runtime.Input.Gamepad.SetButton(button, true);
        f.Frames(1);
        f.Runtime.Input.Gamepad.SetButton(button, false);
        f.Frames(1);
    }

    /// <summary>
    /// The keyboard twin of the method above, with the same press and release frames.
    /// </summary>
    private static void Tap(GameplayFixture f, Key key)
    {
        f.Runtime.Input.SetKey(key, true);
        f.Frames(1);
        f.Runtime.Input.SetKey(key, false);
        f.Frames(1);
    }
}
