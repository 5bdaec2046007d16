using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Kits.Bike;
using MotoCity.Profile;

namespace MotoCity.Garage;

/// <summary>
/// Authors a bike template's paint controller: body and rim slots from the kit's paint parts,
/// the wheel smoke at the rear tyre with the row's smoke material, and the vinyls. The
/// showroom model and the ridden bike of a row share one smoke material, as the smoke colour
/// is changed where it is.
/// </summary>
public static class PaintSetup
{
    private static readonly Dictionary<int, Material> SmokeMaterials = new();

    public static void Author(SceneObject bike, VehicleCustomizationController paint, int row)
    {
        var parts = bike.GetComponent<BikeParts>() ?? throw new InvalidOperationException($"{bike.Name} has no paint parts.");
        foreach (var renderer in parts.BodyRenderers)
        {
            paint.vehicleMaterials.Add(new VehicleMaterial { renderer = renderer, materialIndex = 0 });
        }

        foreach (var renderer in parts.RimRenderers)
        {
            paint.TyreMaterials.Add(new VehicleMaterial { renderer = renderer, materialIndex = 0 });
        }

        paint.ringMat = SmokeMaterial(row);
        paint.Vinyls.AddRange(VinylTextures.All);

        var smoke = new SceneObject("wheelSmokes", parts.SmokePoint ?? bike.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.15f);
        var emitter = smoke.AddComponent<ParticleEmitter>();
        emitter.UsePreset(ParticlePreset.Smoke);
        emitter.Rate = 70f;
        emitter.StartSize = 0.6f;
        emitter.EndSize = 2.4f;
        emitter.StartColor = new Color(1f, 1f, 1f, 1f);
        emitter.EndColor = new Color(1f, 1f, 1f, 0f);
        emitter.Material = paint.ringMat;
        smoke.SetActive(false);
        paint.wheelSmokes = smoke;
    }

    /// <summary>The smoke material of a garage row, made once.</summary>
    public static Material SmokeMaterial(int row)
    {
        if (!SmokeMaterials.TryGetValue(row, out var material))
        {
            material = new Material($"WheelSmoke {row}", ShaderKind.Transparent);
            material.SetColor(Material.TintColor, new Color(1f, 1f, 1f, VehicleCustomizationController.SmokeAlpha));
            SmokeMaterials[row] = material;
        }

        return material;
    }
}
