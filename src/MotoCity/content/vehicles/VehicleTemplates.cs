using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Kits.Bike;
using MotoCity.Kits.EngineSound;
using MotoCity.Levels;
using MotoCity.Profile;

namespace MotoCity.Content.Vehicles;

/// <summary>
/// The drivable bikes of the garage table, registered under the names its rows give
/// ("Bike_0", ...): a kit bike of the row's model with the game's parts added — the paint
/// controller, the engine voice bridged from the controller on the exterior and helmet sound
/// objects, and the switch between the two by camera view.
/// </summary>
public static class VehicleTemplates
{
    /// <summary>The kit model each garage row stands for, by row.</summary>
    public static readonly BikeModel[] Models =
    {
        BikeModel.Enduro, BikeModel.CafeRacer, BikeModel.Naked, BikeModel.Cruiser, BikeModel.Sport,
    };

    public static void Register(ResourceLibrary resources, GameData data)
    {
        var rows = data.vehicleManager.carManager;
        for (int i = 0; i < rows.Length; i++)
        {
            int row = i;
            resources.Register(rows[i].drivableName, () => CreateDrivable(row));
            resources.Register(rows[i].displayModelName, () => CreateDisplay(row));
        }
    }

    /// <summary>The garage's show model of a row: the same bike without physics, paint index = row.</summary>
    public static SceneObject CreateDisplay(int row)
    {
        var bike = BikeFactory.CreateDisplayTemplate(Models[row % Models.Length]);
        bike.Name = $"GarageBike_{row}";
        var paint = bike.AddComponent<VehicleCustomizationController>();
        paint.VehicleId = row;
        paint.isPlayerCar = false;
        paint.passangerPosition = Part(bike, "PassengerSeat");
        Garage.PaintSetup.Author(bike, paint, row);
        return bike;
    }

    public static SceneObject CreateDrivable(int row)
    {
        var bike = BikeFactory.CreateTemplate(Models[row % Models.Length]);
        bike.Name = $"Bike_{row}";
        var paint = bike.AddComponent<VehicleCustomizationController>();
        paint.VehicleId = row;
        paint.isPlayerCar = true;
        paint.passangerPosition = Part(bike, "PassengerSeat");
        Garage.PaintSetup.Author(bike, paint, row);

        var exterior = Part(bike, "EngineSoundExterior").SceneObject;
        var helmet = Part(bike, "EngineSoundHelmet").SceneObject;
        AddVoice(exterior, volume: 0.8f, muffle: 0f);
        AddVoice(helmet, volume: 0.6f, muffle: 1f);
        bike.AddComponent<BlobShadow>().Size = new System.Numerics.Vector2(0.9f, 2.2f);
        var views = bike.AddComponent<CameraSoundSwitch>();
        views.exteriorSound = exterior;
        views.helmetSound = helmet;
        return bike;
    }

    /// <summary>A named part anywhere in the bike (the seat leans with the model, so it is not a direct child).</summary>
    private static Transform Part(SceneObject bike, string name) =>
        bike.Transform.FindDescendant(name) ?? throw new InvalidOperationException($"The kit bike has no part called \"{name}\".");

    /// <summary>The engine voice on one sound object; inside the helmet it is muffled.</summary>
    private static void AddVoice(SceneObject soundObject, float volume, float muffle)
    {
        var synth = soundObject.GetComponent<EngineSoundSynth>() ?? soundObject.AddComponent<EngineSoundSynth>();
        synth.Volume = volume;
        synth.Muffle = muffle;
        soundObject.AddComponent<EngineSoundBridge>();
    }
}
