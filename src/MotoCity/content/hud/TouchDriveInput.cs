/*
 * Each frame turns the held state of four on-screen pedals into throttle, brake and steering
 * values on the player's bike, but only while its control mode is 2.
 */
using MotoCity.Engine;
using MotoCity.Gameplay;
using MotoCity.Kits.Bike;

namespace MotoCity.Content.Hud;

/// <summary>Feeds the on-screen pedals and steering pads into the bike's touch inputs.</summary>
public sealed class TouchDriveInput : Component
{
    public HudPedal Gas = null!;
    public HudPedal Brake = null!;
    public HudPedal Left = null!;
    public HudPedal Right = null!;

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        var bike = game == null ? null : game.PlayerCar?.GetComponent<BikeController>();
        if (bike == null || bike.ControlMode != 2)
        {
            return;
        }

        bike.ForwardAccelerateInput = Gas.Held ? 1f : 0f;
        bike.BrakeInput = Brake.Held ? 1f : 0f;
        // Right alone gives 1, left alone -1, and both or neither 0.
        bike.SteerInput = (Right.Held ? 1f : 0f) - (Left.Held ? 1f : 0f);
    }

    protected override void OnDeactivate()
    {
        var game = GameManager.Instance;
        var bike = game == null ? null : game.PlayerCar?.GetComponent<BikeController>();
        // Unlike the per-frame write, this reset ignores ControlMode, so a held pedal cannot leave
        // its value behind.
        if (bike != null)
        {
            bike.ForwardAccelerateInput = 0f;
            bike.BrakeInput = 0f;
            bike.SteerInput = 0f;
        }
    }
}
