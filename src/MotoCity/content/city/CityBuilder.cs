using MotoCity.Engine;

namespace MotoCity.Content.City;

/// <summary>
/// Builds the city under the "GameCity" root in stages (each stage is one step of the
/// gameplay scene's load progress): ground and the closed edge, streets, blocks, street furniture.
/// </summary>
public static class CityBuilder
{
    public const int Seed = 1977;

    public static IEnumerable<float> Build(SceneObject city, CityMaterials materials)
    {
        GroundBuilder.Build(city.Transform, materials);
        WorldEdge.Build(city.Transform, materials);
        yield return 0.1f;
        StreetBuilder.Build(city.Transform, materials);
        yield return 0.25f;
        BlockBuilder.Build(city.Transform, materials, Seed);
        yield return 0.5f;
        StreetFurniture.Build(city.Transform, materials, Seed);
        yield return 0.6f;
    }
}
