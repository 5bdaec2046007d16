using System.Globalization;

namespace MotoCity.Profile;

/// <summary>Scalar profile properties by name, for scripts and diagnostics (expect pref:KEY, set pref:KEY).</summary>
public static partial class PrefManager
{
    private static readonly Dictionary<string, ScalarProperty> ScalarProperties = BuildScalarTable();

    /// <summary>Names of the scalar properties, in table order.</summary>
    public static IReadOnlyCollection<string> ScalarPropertyNames => ScalarProperties.Keys;

    /// <summary>Reads the scalar property <paramref name="name"/> (its key) with its default; false when there is none.</summary>
    public static bool TryReadProperty(string name, out object value)
    {
        if (ScalarProperties.TryGetValue(name, out var property))
        {
            value = property.Read();
            return true;
        }

        value = string.Empty;
        return false;
    }

    /// <summary>
    /// Writes <paramref name="text"/> to the scalar property <paramref name="name"/>, parsed as
    /// the property's type (invariant culture); false when there is no such property or the
    /// text is not a value of its type.
    /// </summary>
    public static bool TryWriteProperty(string name, string text)
    {
        if (!ScalarProperties.TryGetValue(name, out var property))
        {
            return false;
        }

        if (property.IsString)
        {
            property.WriteString!(text);
            return true;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            return false;
        }

        property.WriteInt!(number);
        return true;
    }

    private static Dictionary<string, ScalarProperty> BuildScalarTable()
    {
        var table = new Dictionary<string, ScalarProperty>(StringComparer.Ordinal);
        void Int(string name, Func<int> read, Action<int> write) => table.Add(name, new ScalarProperty(() => read(), write, null));

        Int(nameof(PlayerLocalMoney), () => PlayerLocalMoney, v => PlayerLocalMoney = v);
        Int(nameof(PlayerPremiumMoney), () => PlayerPremiumMoney, v => PlayerPremiumMoney = v);
        table.Add(nameof(PlayerName), new ScalarProperty(() => PlayerName, null, v => PlayerName = v));
        Int(nameof(GameMode), () => GameMode, v => GameMode = v);
        Int(nameof(GameModeType), () => GameModeType, v => GameModeType = v);
        Int(nameof(TimeTrailLevels), () => TimeTrailLevels, v => TimeTrailLevels = v);
        Int(nameof(ParkingLevels), () => ParkingLevels, v => ParkingLevels = v);
        Int(nameof(ParkourLevels), () => ParkourLevels, v => ParkourLevels = v);
        Int(nameof(TaxiLevels), () => TaxiLevels, v => TaxiLevels = v);
        Int(nameof(PlayerSelectedCar), () => PlayerSelectedCar, v => PlayerSelectedCar = v);
        Int(nameof(CurrentGameLevel), () => CurrentGameLevel, v => CurrentGameLevel = v);
        Int(nameof(LevelUnlocked), () => LevelUnlocked, v => LevelUnlocked = v);
        Int(nameof(SettingSound), () => SettingSound, v => SettingSound = v);
        Int(nameof(SettingVibration), () => SettingVibration, v => SettingVibration = v);
        Int(nameof(SettingGraphicQuality), () => SettingGraphicQuality, v => SettingGraphicQuality = v);
        Int(nameof(SettingCarControll), () => SettingCarControll, v => SettingCarControll = v);
        Int(nameof(SettingCarAccelerateType), () => SettingCarAccelerateType, v => SettingCarAccelerateType = v);
        Int(nameof(SettingFPS), () => SettingFPS, v => SettingFPS = v);
        return table;
    }

    private sealed record ScalarProperty(Func<object> Read, Action<int>? WriteInt, Action<string>? WriteString)
    {
        public bool IsString => WriteString != null;
    }
}
