using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;

namespace MotoCity.Profile;

/// <summary>
/// The authored tables loaded at start: one level table per mission kind and the garage
/// table, whose rows also name the drivable bikes of the catalog "Trevix_Bike".
/// </summary>
public sealed class GameData
{
    /// <summary>Resource names the tables are registered under (the registry fields they fill).</summary>
    public const string TimeTrailTable = "LevelTimeTrail";
    public const string ParkingTable = "LevelParking";
    public const string ParkourTable = "LevelParkour";
    public const string TaxiTable = "LevelTaxi";
    public const string GarageTable = "VehicleManager";

    public GameData(LevelData timeTrail, LevelData parking, LevelData parkour, LevelData taxi, VehicleManager vehicles)
    {
        LevelTimeTrail = timeTrail;
        LevelParking = parking;
        LevelParkour = parkour;
        LevelTaxi = taxi;
        vehicleManager = vehicles;
    }

    public LevelData LevelTimeTrail { get; }

    public LevelData LevelParking { get; }

    public LevelData LevelParkour { get; }

    public LevelData LevelTaxi { get; }

    public VehicleManager vehicleManager { get; }

    /// <summary>
    /// Registers the tables and the bike catalog in <paramref name="resources"/>. The catalog
    /// is assembled when first loaded, from the drivable templates registered by then; while
    /// one is missing the load finds nothing (and is retried on the next use).
    /// </summary>
    public void RegisterResources(ResourceLibrary resources)
    {
        resources.Register(TimeTrailTable, () => LevelTimeTrail);
        resources.Register(ParkingTable, () => LevelParking);
        resources.Register(ParkourTable, () => LevelParkour);
        resources.Register(TaxiTable, () => LevelTaxi);
        resources.Register(GarageTable, () => vehicleManager);
        resources.Register(BikeCatalog.ResourceName, () => BuildCatalog(resources));
    }

    /// <summary>Every template the tables name that is not registered (checked once the scenes have registered theirs).</summary>
    public List<string> FindMissingTemplates(ResourceLibrary resources)
    {
        var missing = new List<string>();
        CheckLevels(resources, LevelTimeTrail, missing);
        CheckLevels(resources, LevelParking, missing);
        CheckLevels(resources, LevelParkour, missing);
        CheckLevels(resources, LevelTaxi, missing);
        foreach (var car in vehicleManager.carManager)
        {
            Check(resources, car.displayModelName, $"garage vehicle \"{car.CarName}\" (display model)", missing);
            Check(resources, car.drivableName, $"garage vehicle \"{car.CarName}\" (drivable bike)", missing);
        }

        return missing;
    }

    private BikeCatalog? BuildCatalog(ResourceLibrary resources)
    {
        var rows = vehicleManager.carManager;
        var bikes = new SceneObject[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var bike = string.IsNullOrEmpty(rows[i].drivableName) ? null : resources.Load<SceneObject>(rows[i].drivableName);
            if (bike == null)
            {
                Log.Error($"Bike catalog {BikeCatalog.ResourceName}: the drivable bike \"{rows[i].drivableName}\" of vehicle {i} is not registered.");
                return null;
            }

            bikes[i] = bike;
        }

        return new BikeCatalog { vehicles = bikes };
    }

    private static void CheckLevels(ResourceLibrary resources, LevelData table, List<string> missing)
    {
        foreach (var row in table.levelInfo)
        {
            Check(resources, row.layoutName, $"{table.Source} level \"{row.levelNo}\"", missing);
        }
    }

    private static void Check(ResourceLibrary resources, string name, string usedBy, List<string> missing)
    {
        if (!TemplateReference.Exists(resources, name))
        {
            missing.Add($"\"{name}\" ({usedBy})");
        }
    }
}
