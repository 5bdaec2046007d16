using MotoCity.Content.City;
using MotoCity.Engine;
using MotoCity.Profile;

namespace MotoCity.Content.Missions;

/// <summary>
/// Registers the layout template of every row of the four level tables under the name the
/// row gives ("TimeTrail_1", "Parking_1", ...). Templates are built on first use.
/// </summary>
public static class MissionLayouts
{
    public static void Register(ResourceLibrary resources, GameData data, CityMaterials materials)
    {
        RegisterRows(resources, data.LevelTimeTrail, (row, info) => TimeTrialLayouts.Build(row, info.LevelCheckPoint, materials));
        RegisterRows(resources, data.LevelParking, (row, _) => ParkingLayouts.Build(row, materials));
        RegisterRows(resources, data.LevelParkour, (row, _) => ParkourLayouts.Build(row, materials));
        RegisterRows(resources, data.LevelTaxi, (row, _) => TaxiLayouts.Build(row, materials));
    }

    private static void RegisterRows(ResourceLibrary resources, LevelData table, Func<int, LevelsInfo, SceneObject> build)
    {
        for (int i = 0; i < table.levelInfo.Length; i++)
        {
            int row = i;
            var info = table.levelInfo[i];
            resources.Register(info.layoutName, () =>
            {
                var layout = build(row, info);
                layout.Name = info.layoutName;
                return layout;
            });
        }
    }
}
