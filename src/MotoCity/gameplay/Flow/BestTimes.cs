using System.Globalization;
using MotoCity.Engine;
using MotoCity.Profile;

namespace MotoCity.Gameplay;

/// <summary>
/// The player's times per mission kind and row, in the profile under keys of their own:
/// "BestTime_{Kind}_{row}" (the fastest finish, seconds) and "LastTime_{Kind}_{row}" (the latest).
/// A row that was never finished has no best time.
/// </summary>
public static class BestTimes
{
    public static string BestKey(MissionKind kind, int row) => "BestTime_" + kind + "_" + row.ToString(CultureInfo.InvariantCulture);

    public static string LastKey(MissionKind kind, int row) => "LastTime_" + kind + "_" + row.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best time of a row in seconds, or null when it was never finished.</summary>
    public static float? Best(MissionKind kind, int row)
    {
        var store = EngineRuntime.Current.Preferences;
        string key = BestKey(kind, row);
        if (!store.HasKey(key))
        {
            return null;
        }

        float best = store.GetFloat(key, 0f);
        // A damaged value is no record at all.
        return float.IsFinite(best) && best > 0f ? best : null;
    }

    /// <summary>
    /// Stores a finish of <paramref name="seconds"/>; true when it beat a best time stored before
    /// (a first finish sets the best but beats nothing).
    /// </summary>
    public static bool Record(MissionKind kind, int row, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return false;
        }

        var store = EngineRuntime.Current.Preferences;
        store.SetFloat(LastKey(kind, row), seconds);
        var best = Best(kind, row);
        if (best is { } old && old <= seconds)
        {
            return false;
        }

        store.SetFloat(BestKey(kind, row), seconds);
        return best != null;
    }

    /// <summary>"01:05.3": minutes, seconds and tenths (floored, as the countdown shows).</summary>
    public static string Format(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        int tenths = (int)MathF.Floor(seconds * 10f + 1e-3f);
        int minutes = tenths / 600;
        int rest = tenths % 600;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{rest / 10:00}.{rest % 10}");
    }

    /// <summary>The level table and the counter of a kind (the counter picks the next row).</summary>
    public static (LevelData? Table, int Counter) NextOf(MissionKind kind, UIManager ui) => kind switch
    {
        MissionKind.TimeTrial => (ui.LevelTimeTrail, PrefManager.TimeTrailLevels),
        MissionKind.Parking => (ui.LevelParking, PrefManager.ParkingLevels),
        MissionKind.Parkour => (ui.LevelParkour, PrefManager.ParkourLevels),
        MissionKind.Taxi => (ui.LevelTaxi, PrefManager.TaxiLevels),
        _ => (null, 0),
    };
}
