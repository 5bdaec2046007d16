using System.Globalization;

namespace MotoCity.Profile;

/// <summary>
/// Per-vehicle profile keys: the key base followed by the vehicle number in decimal (no
/// separator, no leading zeros, "-" for negatives). Keys of the first vehicles are made
/// once, so garage and paint reads do not build strings each time.
/// </summary>
internal sealed class VehicleKey
{
    private const int Cached = 32;
    private readonly string[] _keys = new string[Cached];

    public VehicleKey(string keyBase)
    {
        Base = keyBase;
    }

    public string Base { get; }

    public string For(int vehicle)
    {
        if ((uint)vehicle < Cached)
        {
            return _keys[vehicle] ??= Compose(Base, vehicle);
        }

        return Compose(Base, vehicle);
    }

    public static string Compose(string keyBase, int vehicle) => keyBase + vehicle.ToString(CultureInfo.InvariantCulture);
}
