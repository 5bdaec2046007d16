/*
 * Pins how PrefManager stores a profile: the key behind each property or per-vehicle value, what
 * is read when nothing is stored, and that odd values come back as given. Most tests write on one
 * side, through PrefManager or straight into the store, and check on the other, so a changed key
 * or default shows up. PrefManager is handed no store; it finds one through the EngineRuntime
 * built in the constructor, which must therefore exist before the first PrefManager call.
 * FreshProfile and VehicleKeys feed the theories, and WriteThrough, ReadThrough and Bases turn a
 * key base into the matching calls and expected values.
 */
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Storage;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Profile;

public sealed class PrefManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each theory row and fact, so every case starts
    /// with an empty store and an empty WrittenKeys.
    /// </summary>
    private readonly RecordingStore _store = new();
    private readonly EngineRuntime _runtime;

    public PrefManagerTests()
    {
        _runtime = new EngineRuntime(1, _store, new DiagnosticLog { EchoToConsole = false });
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The values are boxed as object, so their type counts too: an int row expects a number and
    /// the string row expects text. The number of rows also serves as the expected count of scalar
    /// properties.
    /// </summary>
    public static TheoryData<string, object> FreshProfile => new()
    {
        { "PlayerLocalMoney", 500 },
        { "PlayerPremiumMoney", 50 },
        { "PlayerName", "Driver" },
        { "GameMode", 1 },
        { "GameModeType", 0 },
        { "TimeTrailLevels", 0 },
        { "ParkingLevels", 0 },
        { "ParkourLevels", 0 },
        { "TaxiLevels", 0 },
        { "PlayerSelectedCar", 0 },
        { "CurrentGameLevel", 0 },
        { "LevelUnlocked", 0 },
        { "SettingSound", 1 },
        { "SettingVibration", 1 },
        { "SettingGraphicQuality", 1 },
        { "SettingCarControll", 1 },
        { "SettingCarAccelerateType", 0 },
        { "SettingFPS", 0 },
    };

    [Theory]
    [MemberData(nameof(FreshProfile))]
    public void A_fresh_profile_reads_the_defaults_and_each_property_uses_its_own_key(string name, object expected)
    {
        // Nothing has been written yet, so this read can only return the default.
        Assert.True(PrefManager.TryReadProperty(name, out var value));
        Assert.Equal(expected, value);

        // Writing through the lookup lands under the key of the same name, nowhere else.
        string written = expected is string ? "Rider" : "-7";
        // The write takes text, so "-7" has to arrive in the store as the int -7. Neither -7 nor
        // "Rider" equals any default in the table, so a lost write cannot pass unnoticed.
        Assert.True(PrefManager.TryWriteProperty(name, written));
        Assert.Equal(expected is string ? "Rider" : -7, _store.GetRaw(name));
        Assert.True(PrefManager.TryReadProperty(name, out var after));
        Assert.Equal(_store.GetRaw(name), after);
    }

    [Fact]
    public void The_lookup_covers_exactly_the_scalar_properties_and_refuses_bad_input()
    {
        // The theory above proves that each row's name resolves, and the equal count ties the
        // table to the lookup. A new scalar property therefore needs a new row here.
        Assert.Equal(FreshProfile.Count(), PrefManager.ScalarPropertyNames.Count);
        Assert.False(PrefManager.TryReadProperty("SavedColorBody3", out _));
        // Names are matched with their exact case.
        Assert.False(PrefManager.TryReadProperty("playerlocalmoney", out _));
        Assert.False(PrefManager.TryWriteProperty("PlayerLocalMoney", "lots"));
        // Text that is no number must be refused before anything is stored; a key holding 0 here
        // would mean the failed parse was written.
        Assert.False(_store.HasKey("PlayerLocalMoney"));
    }

    [Fact]
    public void Every_read_goes_to_the_store_so_outside_changes_are_seen_at_once()
    {
        PrefManager.PlayerLocalMoney = 800;
        // Changes the value behind PrefManager's back: a cached balance would still read 800.
        _store.SetInt("PlayerLocalMoney", 120);
        Assert.Equal(120, PrefManager.PlayerLocalMoney);

        // A store swapped in later (a reopened profile) is used from the next call on.
        var other = new MemoryPreferenceStore();
        other.SetInt("PlayerLocalMoney", 42);
        // The old store holds 120 and the new one 42, so reading 42 proves the switch.
        _runtime.Preferences = other;
        Assert.Equal(42, PrefManager.PlayerLocalMoney);
        // Puts the first store back so the runtime is disposed with the store it was built on.
        _runtime.Preferences = _store;
    }

    /// <summary>
    /// The key is the base plus the plain decimal number, with no separator, padding or range
    /// check: 12 gives "EnginUpgradeValue12" and -1 gives "_GlossinessRim-1". The spelling of each
    /// base is part of the saved data, so correcting it would orphan stored values.
    /// </summary>
    public static TheoryData<string, int, string> VehicleKeys => new()
    {
        { "IsCarPurchasedOrUnlocked", 0, "IsCarPurchasedOrUnlocked0" },
        { "CarRVStatus", 2, "CarRVStatus2" },
        { "EnginUpgradeValue", 3, "EnginUpgradeValue3" },
        { "EnginUpgradeValue", 12, "EnginUpgradeValue12" },
        { "TyreUpgradeValue", 31, "TyreUpgradeValue31" },
        { "SetSuspensionUpgradeValue", 4, "SetSuspensionUpgradeValue4" },
        { "_GlossinessBody", 32, "_GlossinessBody32" },
        { "_MetallicBody", 100, "_MetallicBody100" },
        { "_GlossinessRim", -1, "_GlossinessRim-1" },
        { "_MetallicRim", -15, "_MetallicRim-15" },
        { "isBodyCustomize", 7, "isBodyCustomize7" },
        { "isRimCustomize", 7, "isRimCustomize7" },
        { "isSmokeCustomize", 7, "isSmokeCustomize7" },
        { "VinyleId", 1, "VinyleId1" },
        { "VinyleId", 10, "VinyleId10" },
        { "VinyleId", int.MinValue, "VinyleId-2147483648" },
    };

    [Theory]
    [MemberData(nameof(VehicleKeys))]
    public void Per_vehicle_values_live_under_the_base_followed_by_the_vehicle_number(string keyBase, int vehicle, string key)
    {
        WriteThrough(keyBase, vehicle);

        Assert.True(_store.HasKey(key), $"expected the key {key}");
        // Compares the whole list, so a write to a second key fails even when the right key was
        // written as well.
        Assert.Equal(new[] { key }, _store.WrittenKeys);
        Assert.Equal(ExpectedStored(keyBase), _store.GetRaw(key));
        // For flags the two sides differ: the store holds the number 1 while the getter returns
        // true.
        Assert.Equal(ExpectedRead(keyBase), ReadThrough(keyBase, vehicle));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Flags_read_as_set_only_when_the_stored_number_is_one(int stored, bool expected)
    {
        // The numbers go straight into the store because SetCarLockStatus takes no value and could
        // not produce 0, 2 or -1.
        _store.SetInt("IsCarPurchasedOrUnlocked5", stored);
        _store.SetInt("isBodyCustomize5", stored);
        _store.SetInt("isRimCustomize5", stored);
        _store.SetInt("isSmokeCustomize5", stored);

        Assert.Equal(expected, PrefManager.GetCarLockStatus(5));
        Assert.Equal(expected, PrefManager.GetisBodyCustomize(5));
        Assert.Equal(expected, PrefManager.GetisRimCustomize(5));
        Assert.Equal(expected, PrefManager.GetisSmokeCustomize(5));
    }

    [Fact]
    public void Fresh_vehicle_values_read_their_defaults()
    {
        for (int vid = 0; vid < 12; vid++)
        {
            Assert.False(PrefManager.GetCarLockStatus(vid));
            Assert.Equal(0, PrefManager.GetCarRVCount(vid));
            Assert.Equal(0f, PrefManager.GetEnginUpgradeValue(vid));
            Assert.Equal(0f, PrefManager.GetTyreUpgradeValue(vid));
            Assert.Equal(0f, PrefManager.GetSuspensionUpgradeValue(vid));
            // Glossiness starts at 1, unlike the other per-vehicle floats, which start at 0.
            Assert.Equal(1f, PrefManager.GetGlossinessBody(vid));
            Assert.Equal(1f, PrefManager.GetGlossinessRim(vid));
            Assert.Equal(0f, PrefManager.GetMetallicBody(vid));
            Assert.Equal(0f, PrefManager.GetMetallicRim(vid));
            Assert.False(PrefManager.GetisBodyCustomize(vid));
            Assert.Equal(0, PrefManager.GetVinyleId(vid));
        }

        // Reading must not save the defaults: after 12 vehicles with 11 reads each, no key may
        // have been written.
        Assert.Empty(_store.WrittenKeys);
    }

    [Fact]
    public void Advert_count_adds_one_per_call_and_ownership_always_stores_one()
    {
        // The setter takes no count; each call adds one to what is stored, so three calls go 0, 1,
        // 2, 3.
        PrefManager.SetCarRVCount(2);
        PrefManager.SetCarRVCount(2);
        PrefManager.SetCarRVCount(2);
        Assert.Equal(3, _store.GetInt("CarRVStatus2"));
        Assert.Equal(0, PrefManager.GetCarRVCount(3));

        // Starts from 2, which reads as not owned. Two calls must leave 1, where adding would
        // leave 4.
        _store.SetInt("IsCarPurchasedOrUnlocked1", 2);
        PrefManager.SetCarLockStatus(1);
        PrefManager.SetCarLockStatus(1);
        Assert.Equal(1, _store.GetInt("IsCarPurchasedOrUnlocked1"));
        Assert.True(PrefManager.GetCarLockStatus(1));
    }

    [Fact]
    public void Suspension_uses_the_key_with_the_leading_Set_for_both_directions()
    {
        PrefManager.SetSuspensionUpgradeValue(4, 3f);
        Assert.Equal(3f, _store.GetFloat("SetSuspensionUpgradeValue4"));
        Assert.Equal(3f, PrefManager.GetSuspensionUpgradeValue(4));
        Assert.False(_store.HasKey("SuspensionUpgradeValue4"));
        // The getter and setter share one key, so a change to only one of them would lose the
        // saved value.
        Assert.Equal(new[] { "SetSuspensionUpgradeValue4" }, _store.WrittenKeys);
    }

    [Fact]
    public void Values_are_kept_as_given_including_negative_balances_and_customize_values_other_than_one()
    {
        PrefManager.PlayerLocalMoney = -300;
        PrefManager.TimeTrailLevels = 99;
        // The customize setters store any int, but the getter accepts only 1, so 5 is kept and
        // still reads as false.
        PrefManager.SetisRimCustomize(0, 5);
        PrefManager.SetGlossinessBody(0, 0.35f);

        Assert.Equal(-300, PrefManager.PlayerLocalMoney);
        Assert.Equal(99, PrefManager.TimeTrailLevels);
        Assert.Equal(5, _store.GetInt("isRimCustomize0"));
        Assert.False(PrefManager.GetisRimCustomize(0));
        Assert.Equal(0.35f, PrefManager.GetGlossinessBody(0));
    }

    // What each key base holds after WriteThrough, and what its read returns.
    private static readonly (string Base, string Kind)[] Bases =
    {
        ("IsCarPurchasedOrUnlocked", "lock"), ("CarRVStatus", "rv"), ("EnginUpgradeValue", "float"),
        ("TyreUpgradeValue", "float"), ("SetSuspensionUpgradeValue", "float"), ("_GlossinessBody", "float"),
        ("_MetallicBody", "float"), ("_GlossinessRim", "float"), ("_MetallicRim", "float"),
        ("isBodyCustomize", "flag"), ("isRimCustomize", "flag"), ("isSmokeCustomize", "flag"), ("VinyleId", "int"),
    };

    /// <summary>
    /// For an unlisted base, Array.Find returns a default tuple whose Kind is null, and both
    /// switches below would fall through to 6. WriteThrough runs first in the theory and throws for
    /// such a base. A new base needs an entry in Bases and a case in both WriteThrough and
    /// ReadThrough.
    /// </summary>
    private static string KindOf(string keyBase) => Array.Find(Bases, b => b.Base == keyBase).Kind;

    /// <summary>
    /// The cast to object keeps 1 an int. Without it the arms would share the type float, and the
    /// boxed 1f would not equal the stored int 1.
    /// </summary>
    private static object ExpectedStored(string keyBase) => KindOf(keyBase) switch
    {
        "lock" or "rv" or "flag" => (object)1,
        "float" => 0.75f,
        _ => 6,
    };

    /// <summary>
    /// No cast is needed here, since bool and the number types have no common type and each arm is
    /// boxed as it stands.
    /// </summary>
    private static object ExpectedRead(string keyBase) => KindOf(keyBase) switch
    {
        "lock" or "flag" => true,
        "rv" => 1,
        "float" => 0.75f,
        _ => 6,
    };

    /// <summary>
    /// Writes one sample value per base. 0.75 is exact in binary and differs from the defaults 0
    /// and 1, and the "rv" case ends at 1 only because the store starts empty.
    /// </summary>
    private static void WriteThrough(string keyBase, int v)
    {
        switch (keyBase)
        {
            case "IsCarPurchasedOrUnlocked": PrefManager.SetCarLockStatus(v); break;
            case "CarRVStatus": PrefManager.SetCarRVCount(v); break;
            case "EnginUpgradeValue": PrefManager.SetEnginUpgradeValue(v, 0.75f); break;
            case "TyreUpgradeValue": PrefManager.SetTyreUpgradeValue(v, 0.75f); break;
            case "SetSuspensionUpgradeValue": PrefManager.SetSuspensionUpgradeValue(v, 0.75f); break;
            case "_GlossinessBody": PrefManager.SetGlossinessBody(v, 0.75f); break;
            case "_MetallicBody": PrefManager.SetMetallicBody(v, 0.75f); break;
            case "_GlossinessRim": PrefManager.SetGlossinessRim(v, 0.75f); break;
            case "_MetallicRim": PrefManager.SetMetallicRim(v, 0.75f); break;
            case "isBodyCustomize": PrefManager.SetisBodyCustomize(v, 1); break;
            case "isRimCustomize": PrefManager.SetisRimCustomize(v, 1); break;
            case "isSmokeCustomize": PrefManager.SetisSmokeCustomize(v, 1); break;
            case "VinyleId": PrefManager.SetVinyleId(v, 6); break;
            default: throw new ArgumentException(keyBase);
        }
    }

    /// <summary>
    /// Mirrors WriteThrough case by case; the boxed result keeps the getter's own type for the
    /// comparison with ExpectedRead.
    /// </summary>
    private static object ReadThrough(string keyBase, int v) => keyBase switch
    {
        "IsCarPurchasedOrUnlocked" => PrefManager.GetCarLockStatus(v),
        "CarRVStatus" => PrefManager.GetCarRVCount(v),
        "EnginUpgradeValue" => PrefManager.GetEnginUpgradeValue(v),
        "TyreUpgradeValue" => PrefManager.GetTyreUpgradeValue(v),
        "SetSuspensionUpgradeValue" => PrefManager.GetSuspensionUpgradeValue(v),
        "_GlossinessBody" => PrefManager.GetGlossinessBody(v),
        "_MetallicBody" => PrefManager.GetMetallicBody(v),
        "_GlossinessRim" => PrefManager.GetGlossinessRim(v),
        "_MetallicRim" => PrefManager.GetMetallicRim(v),
        "isBodyCustomize" => PrefManager.GetisBodyCustomize(v),
        "isRimCustomize" => PrefManager.GetisRimCustomize(v),
        "isSmokeCustomize" => PrefManager.GetisSmokeCustomize(v),
        "VinyleId" => PrefManager.GetVinyleId(v),
        _ => throw new ArgumentException(keyBase),
    };
}
