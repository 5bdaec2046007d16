/*
 * Loads the GamePlay scene in a full EngineRuntime and checks that a bike without its drive
 * controls does not move, for each cause and each kind of input. One theory runs the whole path:
 * TakeAway removes the controls, Stand stops the bike, Press holds the throttle, and the speed is
 * read after a fixed time. GiveBack then undoes the same cause and the ride is tried again. The
 * second half proves that the first is not passing merely because the input never reaches the
 * bike.
 */
using System.Numerics;
using MotoCity.Content.Hud;
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;
using MotoCity.Host;
using MotoCity.Kits.Ads;
using MotoCity.Kits.Bike;
using MotoCity.Platform;

namespace MotoCity.MotoCity.Tests.Gameplay;

/// <summary>
/// In the real city: whatever takes the drive controls away (the settings overlay, time over,
/// the completion, the boarding passenger), neither the keys nor the on-screen pedal move a
/// standing bike; when the controls come back, both ride again.
/// </summary>
public sealed class DriveControlsTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Four causes times two inputs give eight cases. The strings must match the labels in TakeAway
    /// and GiveBack, because an unknown one falls into the default branch and is run as the
    /// passenger case.
    /// </summary>
    public static TheoryData<string, bool> Causes => new()
    {
        { "overlay", false }, { "overlay", true },
        { "time over", false }, { "time over", true },
        { "completion", false }, { "completion", true },
        { "passenger", false }, { "passenger", true },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void Without_its_controls_a_standing_bike_stays_whatever_is_pressed_and_rides_once_they_are_back(string cause, bool touch)
    {
        using var runtime = new EngineRuntime(1);
        GameSetup.Register(runtime, new ScriptEnvironment());
        try
        {
            runtime.Scenes.LoadScene("GamePlay");
            runtime.RunFrames(5, Frame);
            var game = GameManager.Instance;
            var controller = game.PlayerCar.GetComponent<BikeController>()!;
            var pedals = runtime.Scenes.ActiveScene.Roots.Select(r => r.GetComponentInChildren<TouchDriveInput>(true)).First(p => p != null)!;
            // The bike rides by the control-mode setting (the settings overlay writes it again when it opens).
            GameSettings.Current.CarControll.Value = touch ? GameSettings.TouchControls : GameSettings.KeyboardControls;
            // The controller has taken up the setting by itself: 2 for touch, 1 for the keyboard.
            Assert.Equal(touch ? 2 : 1, controller.ControlMode);

            TakeAway(game, cause);
            // Starting or ending a level may leave the bike moving, and that motion must not be
            // mistaken for riding.
            Stand(game.PlayerCar);
            Press(runtime, pedals, touch, held: true);
            runtime.RunSeconds(2f, Frame);
            // The margin of 2 km/h allows for a bike settling on its suspension, and the absolute
            // value catches rolling backwards too.
            Assert.True(MathF.Abs(controller.Speed) < 2f, $"{cause}: the bike reached {controller.Speed:0.0} km/h");
            Assert.False(game.Session.DriveControlsOn);

            // The throttle is let go before the controls return, so the second ride begins with a
            // new press.
            Press(runtime, pedals, touch, held: false);
            GiveBack(game, cause);
            Assert.True(game.Session.DriveControlsOn);
            Stand(game.PlayerCar);
            Press(runtime, pedals, touch, held: true);
            runtime.RunSeconds(1f, Frame);
            // No absolute value here: the bike has to move forwards, and pass 5 km/h within one
            // second.
            Assert.True(controller.Speed > 5f, $"{cause}: with the controls back the bike made only {controller.Speed:0.0} km/h");
        }
        finally
        {
            // The advert service is static and would outlive this runtime, so it is cleared even
            // when an assertion fails.
            AdServices.Current = null;
        }
    }

    /// <summary>
    /// Time over, completion and passenger each start a level first, so that the controls are lost
    /// during a mission; the overlay is opened from free ride.
    /// </summary>
    private static void TakeAway(GameManager game, string cause)
    {
        switch (cause)
        {
            case "overlay":
                game.GameSetting(true);
                break;
            case "time over":
                game.StartLevelTimeTrial();
                game.TimeOver();
                break;
            case "completion":
                game.StartLevelParking();
                game.LevelComplete(100);
                break;
            default:
                game.StartLevelTaxi();
                game.Session.HoldControls(ControlsHold.Passenger);
                break;
        }
    }

    /// <summary>
    /// Each branch must undo its partner in TakeAway. A hold, for instance, is released under the
    /// same ControlsHold value it was taken with.
    /// </summary>
    private static void GiveBack(GameManager game, string cause)
    {
        switch (cause)
        {
            case "overlay":
                game.GameSetting(false);
                break;
            case "time over":
                game.Replay();
                break;
            case "completion":
                game.Continue();
                break;
            default:
                game.Session.ReleaseControls(ControlsHold.Passenger);
                break;
        }
    }

    /// <summary>
    /// Clears the motion only; position and rotation stay as they are.
    /// </summary>
    private static void Stand(SceneObject bike)
    {
        var body = bike.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Both inputs ask for the same thing, full throttle. The pedal handlers get no event data, so
    /// they must work without it.
    /// </summary>
    private static void Press(EngineRuntime runtime, TouchDriveInput pedals, bool touch, bool held)
    {
        if (touch)
        {
            if (held)
            {
                pedals.Gas.OnPointerDown(null!);
            }
            else
            {
                pedals.Gas.OnPointerUp(null!);
            }
        }
        else
        {
            runtime.Input.SetKey(Key.W, held);
        }
    }
}
