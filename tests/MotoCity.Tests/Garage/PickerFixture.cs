/*
 * Sets up the colour picker for tests: the constructor registers a scene, loads it, which fills
 * Picker and Bike, and runs two frames before a test sees them.
 */
using System.Numerics;
using MotoCity.Content.Vehicles;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Storage;
using MotoCity.Engine.UI;
using MotoCity.Garage;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Garage;

/// <summary>A scene with the paint shop's colour picker card on a canvas, and optionally a showroom bike it paints.</summary>
public sealed class PickerFixture : IDisposable
{
    public PickerFixture(bool withBike = true, IPreferenceStore? store = null)
    {
        Runtime = new EngineRuntime(1, store, log: new DiagnosticLog { EchoToConsole = false });
        // The static Instance may still point at a controller from an earlier test's runtime.
        VehicleCustomizationController.Instance = null;
        Runtime.Scenes.Register("Picker", _ =>
        {
            var canvas = UiKit.Canvas("_ColorCanvas");
            // The picker is built before the bike, so it already exists when the bike restores its
            // colour through it.
            Picker = ColorPickerBuilder.Build(canvas.Transform, new Vector2(1f, 0.5f), new Vector2(-24f, 0f));
            if (withBike)
            {
                Bike = SceneObject.Instantiate(VehicleTemplates.CreateDisplay(2), Vector3.Zero, Quaternion.Identity);
            }
        });
        Runtime.Scenes.LoadScene("Picker");
        Runtime.RunFrames(2);
    }

    public EngineRuntime Runtime { get; }

    public ColorPicker Picker { get; private set; } = null!;

    public SceneObject? Bike { get; private set; }

    /// <summary>
    /// Usable only with withBike left true; without a bike this throws a NullReferenceException.
    /// </summary>
    public VehicleCustomizationController Paint => Bike!.GetComponent<VehicleCustomizationController>()!;

    public void Dispose() => Runtime.Dispose();
}
