using System.Numerics;

namespace MotoCity.Kits.Traffic;

/// <summary>
/// The land between four streets: <see cref="KerbMin"/>..<see cref="KerbMax"/> is the area inside
/// the kerbs, <see cref="PlotMin"/>..<see cref="PlotMax"/> the building plot inside the pavements.
/// </summary>
public readonly record struct CityBlock(int GridX, int GridZ, Vector3 KerbMin, Vector3 KerbMax, Vector3 PlotMin, Vector3 PlotMax)
{
    public Vector3 Center => (KerbMin + KerbMax) * 0.5f;
}
