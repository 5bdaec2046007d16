/*
 * Gives typed access to the player's saved values, each read and write going through the one
 * preference store of the running engine. Single values use a fixed text key, while per-vehicle
 * values get their key from a VehicleKey, which joins a base and a vehicle number. Ownership,
 * adverts and upgrades are numbered by garage row, and paint by VehicleId, so callers must pass
 * the right one of the two. Numbers are stored as given, with no range check, so readers must cope
 * with values outside their tables. The name lookup and the wallet methods work through these same
 * properties.
 */
using MotoCity.Engine;
using MotoCity.Engine.Storage;

namespace MotoCity.Profile;

/// <summary>
/// The player's profile: one property or per-vehicle operation per stored value. Every read
/// goes to the preference store with its default and every write straight back; nothing is
/// kept here, so all screens and scenes see the same values.
/// </summary>
public static partial class PrefManager
{
    /// <summary>
    /// A stored 1 means owned, so a true result is an unlocked vehicle despite the field's name.
    /// Row 3 is stored under "IsCarPurchasedOrUnlocked3". The key objects are static because each
    /// one holds its own cache of composed keys, for vehicles 0 to 31.
    /// </summary>
    private static readonly VehicleKey CarLockKey = new("IsCarPurchasedOrUnlocked");
    private static readonly VehicleKey CarRvKey = new("CarRVStatus");
    /// <summary>
    /// The spelling is part of the stored key: correcting it would make upgrades already saved read
    /// as 0.
    /// </summary>
    private static readonly VehicleKey EnginUpgradeKey = new("EnginUpgradeValue");
    private static readonly VehicleKey TyreUpgradeKey = new("TyreUpgradeValue");
    // The suspension level lives under the base with the leading "Set", for reads and writes alike.
    private static readonly VehicleKey SuspensionUpgradeKey = new("SetSuspensionUpgradeValue");
    private static readonly VehicleKey GlossinessBodyKey = new("_GlossinessBody");
    private static readonly VehicleKey MetallicBodyKey = new("_MetallicBody");
    private static readonly VehicleKey GlossinessRimKey = new("_GlossinessRim");
    private static readonly VehicleKey MetallicRimKey = new("_MetallicRim");
    private static readonly VehicleKey BodyCustomizeKey = new("isBodyCustomize");
    private static readonly VehicleKey RimCustomizeKey = new("isRimCustomize");
    private static readonly VehicleKey SmokeCustomizeKey = new("isSmokeCustomize");
    private static readonly VehicleKey VinyleKey = new("VinyleId");

    /// <summary>
    /// Looked up on every access, so reads and writes follow whichever engine runtime is current.
    /// One must exist before a property is used, though not for the key fields above, which only
    /// hold text.
    /// </summary>
    private static IPreferenceStore Store => EngineRuntime.Current.Preferences;

    // ---- currencies and identity ------------------------------------------------------

    public static int PlayerLocalMoney
    {
        // The default counts as a real balance: with nothing stored, AddPlayerLocalMoney(100)
        // reads 500 and writes 600.
        get => Store.GetInt("PlayerLocalMoney", 500);
        // There is no floor at zero. A charge of 700 against 500 stores -200, so the price has to
        // be compared with the balance before charging.
        set => Store.SetInt("PlayerLocalMoney", value);
    }

    public static int PlayerPremiumMoney
    {
        get => Store.GetInt("PlayerPremiumMoney", 50);
        set => Store.SetInt("PlayerPremiumMoney", value);
    }

    public static string PlayerName
    {
        get => Store.GetString("PlayerName", "Driver");
        set => Store.SetString("PlayerName", value);
    }

    // ---- mission state ----------------------------------------------------------------

    public static int GameMode
    {
        get => Store.GetInt("GameMode", 1);
        set => Store.SetInt("GameMode", value);
    }

    public static int GameModeType
    {
        get => Store.GetInt("GameModeType", 0);
        set => Store.SetInt("GameModeType", value);
    }

    /// <summary>
    /// The store key is a literal while the lookup table uses nameof, so renaming this property
    /// changes the name scripts use but leaves saved progress where it is.
    /// </summary>
    public static int TimeTrailLevels
    {
        get => Store.GetInt("TimeTrailLevels", 0);
        set => Store.SetInt("TimeTrailLevels", value);
    }

    public static int ParkingLevels
    {
        get => Store.GetInt("ParkingLevels", 0);
        set => Store.SetInt("ParkingLevels", value);
    }

    public static int ParkourLevels
    {
        get => Store.GetInt("ParkourLevels", 0);
        set => Store.SetInt("ParkourLevels", value);
    }

    public static int TaxiLevels
    {
        get => Store.GetInt("TaxiLevels", 0);
        set => Store.SetInt("TaxiLevels", value);
    }

    public static int PlayerSelectedCar
    {
        get => Store.GetInt("PlayerSelectedCar", 0);
        set => Store.SetInt("PlayerSelectedCar", value);
    }

    public static int CurrentGameLevel
    {
        get => Store.GetInt("CurrentGameLevel", 0);
        set => Store.SetInt("CurrentGameLevel", value);
    }

    public static int LevelUnlocked
    {
        get => Store.GetInt("LevelUnlocked", 0);
        set => Store.SetInt("LevelUnlocked", value);
    }

    // ---- settings ---------------------------------------------------------------------

    public static int SettingSound
    {
        get => Store.GetInt("SettingSound", 1);
        // Only stores the number. The audible volume is set elsewhere, as when the settings screen
        // starts and turns any non-zero value into full volume.
        set => Store.SetInt("SettingSound", value);
    }

    public static int SettingVibration
    {
        // Read at the moment of each rumble, so a change applies from the next crash or hard
        // landing; any value but 0 allows it.
        get => Store.GetInt("SettingVibration", 1);
        set => Store.SetInt("SettingVibration", value);
    }

    public static int SettingGraphicQuality
    {
        // A zero-based row of the quality page, so the default 1 marks the second row.
        get => Store.GetInt("SettingGraphicQuality", 1);
        set => Store.SetInt("SettingGraphicQuality", value);
    }

    public static int SettingCarControll
    {
        get => Store.GetInt("SettingCarControll", 1);
        set => Store.SetInt("SettingCarControll", value);
    }

    public static int SettingCarAccelerateType
    {
        // Only 1 turns on the automatic throttle. The ride code reads this every frame, so a
        // change acts on the current bike without a restart.
        get => Store.GetInt("SettingCarAccelerateType", 0);
        set => Store.SetInt("SettingCarAccelerateType", value);
    }

    public static int SettingFPS
    {
        // 0 selects 30 frames a second and any other number 60.
        get => Store.GetInt("SettingFPS", 0);
        set => Store.SetInt("SettingFPS", value);
    }

    // ---- ownership and adverts, by garage row -----------------------------------------

    public static bool GetCarLockStatus(int carID) => ReadFlag(CarLockKey, carID);

    /// <summary>Marks the vehicle owned; nothing ever locks it again.</summary>
    public static void SetCarLockStatus(int carID) => Store.SetInt(CarLockKey.For(carID), 1);

    /// <summary>
    /// SetCarRVCount builds on this value and takes no count of its own: the first call stores 1,
    /// the second 2, so call it once per advert.
    /// </summary>
    public static int GetCarRVCount(int carID) => Store.GetInt(CarRvKey.For(carID), 0);

    /// <summary>Counts one more rewarded advert watched towards unlocking the vehicle.</summary>
    public static void SetCarRVCount(int carID) => Store.SetInt(CarRvKey.For(carID), GetCarRVCount(carID) + 1);

    // ---- upgrades, by garage row ------------------------------------------------------

    public static float GetEnginUpgradeValue(int carID) => Store.GetFloat(EnginUpgradeKey.For(carID), 0f);

    public static void SetEnginUpgradeValue(int carID, float val) => Store.SetFloat(EnginUpgradeKey.For(carID), val);

    public static float GetTyreUpgradeValue(int carID) => Store.GetFloat(TyreUpgradeKey.For(carID), 0f);

    public static void SetTyreUpgradeValue(int carID, float val) => Store.SetFloat(TyreUpgradeKey.For(carID), val);

    public static float GetSuspensionUpgradeValue(int carID) => Store.GetFloat(SuspensionUpgradeKey.For(carID), 0f);

    public static void SetSuspensionUpgradeValue(int carID, float val) => Store.SetFloat(SuspensionUpgradeKey.For(carID), val);

    // ---- paint, by the vehicle's VehicleId --------------------------------------------

    public static float GetGlossinessBody(int vid) => Store.GetFloat(GlossinessBodyKey.For(vid), 1f);

    public static void SetGlossinessBody(int vid, float value) => Store.SetFloat(GlossinessBodyKey.For(vid), value);

    public static float GetMetallicBody(int vid) => Store.GetFloat(MetallicBodyKey.For(vid), 0f);

    public static void SetMetallicBody(int vid, float value) => Store.SetFloat(MetallicBodyKey.For(vid), value);

    /// <summary>
    /// With nothing stored, gloss reads 1 and metallic 0, for rim and body alike.
    /// </summary>
    public static float GetGlossinessRim(int vid) => Store.GetFloat(GlossinessRimKey.For(vid), 1f);

    public static void SetGlossinessRim(int vid, float value) => Store.SetFloat(GlossinessRimKey.For(vid), value);

    public static float GetMetallicRim(int vid) => Store.GetFloat(MetallicRimKey.For(vid), 0f);

    public static void SetMetallicRim(int vid, float value) => Store.SetFloat(MetallicRimKey.For(vid), value);

    public static bool GetisBodyCustomize(int vid) => ReadFlag(BodyCustomizeKey, vid);

    /// <summary>
    /// Takes a number, not a bool: pass 1 to set the flag, since a 2 is stored but
    /// GetisBodyCustomize still answers false.
    /// </summary>
    public static void SetisBodyCustomize(int vid, int val) => Store.SetInt(BodyCustomizeKey.For(vid), val);

    public static bool GetisRimCustomize(int vid) => ReadFlag(RimCustomizeKey, vid);

    public static void SetisRimCustomize(int vid, int val) => Store.SetInt(RimCustomizeKey.For(vid), val);

    public static bool GetisSmokeCustomize(int vid) => ReadFlag(SmokeCustomizeKey, vid);

    public static void SetisSmokeCustomize(int vid, int val) => Store.SetInt(SmokeCustomizeKey.For(vid), val);

    /// <summary>
    /// A vehicle with no stored choice and one stored as 0 both read 0, so callers can't tell them
    /// apart.
    /// </summary>
    public static int GetVinyleId(int vid) => Store.GetInt(VinyleKey.For(vid), 0);

    public static void SetVinyleId(int vid, int val) => Store.SetInt(VinyleKey.For(vid), val);

    /// <summary>Flags are integers; only a stored 1 counts as set (0, 2 and -1 do not).</summary>
    private static bool ReadFlag(VehicleKey key, int vehicle) => Store.GetInt(key.For(vehicle), 0) == 1;
}
