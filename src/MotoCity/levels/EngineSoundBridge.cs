using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Kits.Bike;
using MotoCity.Kits.EngineSound;

namespace MotoCity.Levels;

/// <summary>
/// Feeds the bike's engine state into its engine voice every frame, and silences the
/// controller's own built-in engine sounds.
/// </summary>
public sealed class EngineSoundBridge : Component
{
    public BikeController? controller;
    public float gasPedalSensity = 0.01f;
    public EngineSoundSynth engineSound = null!;
    public int currentSavedGear;
    public SceneObject bike = null!;

    protected override void OnStart()
    {
        bike = SceneObject.Root;
        controller = bike.GetComponent<BikeController>();
        engineSound = GetComponent<EngineSoundSynth>()!;
        engineSound.RpmLimit = 5400f;
        if (controller == null)
        {
            return;
        }

        controller.HighEngineSound?.SceneObject.SetActive(false);
        controller.LowEngineSound?.SceneObject.SetActive(false);
        controller.IdleEngineSound?.SceneObject.SetActive(false);
        engineSound.TopSpeed = controller.Setting.TopSpeed;
        currentSavedGear = controller.CurrentGear;
    }

    protected override void OnFrame()
    {
        var c = controller;
        if (c == null || c.IsDestroyed)
        {
            controller = bike.GetComponent<BikeController>();
            return;
        }

        engineSound.Rpm = c.MotorRpm + c.Setting.IdleRpm;
        engineSound.Speed = c.Speed;
        engineSound.IsShifting = c.IsShifting;

        // The saved gear follows the gearbox once a shift has ended, so "shifting with the
        // pedal released" lasts only through a real shift, not for the rest of the ride.
        if (!c.IsShifting)
        {
            currentSavedGear = c.CurrentGear;
        }

        if (c.ControlMode == 1)
        {
            float vertical = Input.GetAxis("Vertical");
            if (vertical >= gasPedalSensity)
            {
                PressGas(c);
            }
            else if (vertical > -gasPedalSensity)
            {
                engineSound.GasPedalPressed = false;
            }
        }
        else if (c.ControlMode == 2)
        {
            if (c.ForwardAccelerateInput == 1f)
            {
                PressGas(c);
            }
            else
            {
                engineSound.GasPedalPressed = false;
            }
        }
    }

    private void PressGas(BikeController c)
    {
        if (c.CurrentGear == currentSavedGear)
        {
            engineSound.GasPedalPressed = true;
        }
        else
        {
            engineSound.IsShifting = true;
            engineSound.GasPedalPressed = false;
        }
    }
}
