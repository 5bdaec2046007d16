/*
 * Builds a small menu scene around a real VehicleGarage, for tests that press its buttons and read
 * the outcome. The constructor prepares runtime, adverts, profile and table, then loads the scene,
 * which runs Build and fills Garage, Menu and Audio. Tests then act through Button and Cash and
 * observe through Played, FakeMenu's counters and the profile. Sound checks work in pairs: Hush
 * first, then the action, then Played.
 */
using System.Numerics;
using MotoCity.Audio;
using MotoCity.Content.Vehicles;
using MotoCity.Engine;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Storage;
using MotoCity.Engine.UI;
using MotoCity.Garage;
using MotoCity.Kits.Ads;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Garage;

/// <summary>A menu object with the garage, its screens and a stand-in for the menu controller, over a three-row garage table.</summary>
public sealed class GarageFixture : IDisposable
{
    /// <summary>
    /// Build registers a sound record for these names only, and Played finds nothing for a name
    /// without one.
    /// </summary>
    public static readonly string[] Clips = { ClipNames.ChooseVehicle, ClipNames.GarageCategory, ClipNames.SelectVehicle, ClipNames.Upgrade };

    /// <summary>
    /// The profile callback runs before the scene is loaded, so the garage wakes to the money and
    /// ownership a test has set up. Passing a store lets a test supply the saved data or look at it
    /// afterwards.
    /// </summary>
    public GarageFixture(Action<IPreferenceStore>? profile = null, IPreferenceStore? store = null)
    {
        Runtime = new EngineRuntime(1, store ?? new MemoryPreferenceStore(), new DiagnosticLog { EchoToConsole = false });
        Ads = new FakeAds { IsRewardedReady = true };
        AdServices.Current = Ads;
        profile?.Invoke(Runtime.Preferences);
        // The rows differ in how a bike is obtained: the first costs nothing, the second has a
        // price and three adverts, and the third has a price and no adverts. Tests can depend on
        // this order and these figures.
        Table = new VehicleManager
        {
            carManager = new[]
            {
                Row("Free", 135, 80, 64, "FREE", 0, 0, 0),
                Row("Ads3", 160, 76, 70, "2,500", 2500, 3, 1),
                Row("NoAds", 170, 72.5f, 76, "6,000", 6000, 0, 2),
            },
        };
        // Build needs Table and the profile, so the scene is loaded only after both are ready; the
        // single frame lets the new objects run once before a test acts.
        Runtime.Scenes.Register("Menu", _ => Build());
        Runtime.Scenes.LoadScene("Menu");
        Runtime.RunFrames(1);
    }

    public EngineRuntime Runtime { get; }

    public FakeAds Ads { get; }

    public VehicleManager Table { get; }

    public VehicleGarage Garage { get; private set; } = null!;

    public FakeMenu Menu { get; private set; } = null!;

    public AudioManager Audio { get; private set; } = null!;

    public int Cash
    {
        get => PrefManager.PlayerLocalMoney;
        set => PrefManager.PlayerLocalMoney = value;
    }

    /// <summary>Whether a clip started since the last <see cref="Hush"/>.</summary>
    public bool Played(string clip)
    {
        // A record without a source counts as silent, and so does a clip that has already run out,
        // so check before much game time has passed.
        foreach (var record in Audio.audioDatas)
        {
            if (record.ClipName == clip && record._mySource is { IsPlaying: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stops every clip, so the next check sees only what follows.</summary>
    public void Hush()
    {
        foreach (var record in Audio.audioDatas)
        {
            record._mySource?.Stop();
        }
    }

    /// <summary>
    /// The null-forgiving marks check nothing: a wrong name fails here with a null reference, while
    /// an object without a button yields null to the caller.
    /// </summary>
    public UiButton Button(string name) => SceneObject.Find(name)!.GetComponent<UiButton>()!;

    public void Dispose() => Runtime.Dispose();

    private void Build()
    {
        // The sound records are added to a template, so the live copy made by Instantiate has them
        // from its first moment.
        var audio = SceneObject.CreateTemplate("AudioManager");
        var manager = audio.AddComponent<AudioManager>();
        manager.MainMenuAudioClip = string.Empty;
        foreach (string clip in Clips)
        {
            // Each clip is one second of silence, 44100 samples at 44100 per second, long enough
            // to be seen playing a few frames later. Equal pitch limits keep that length fixed.
            manager.audioDatas.Add(new AudioData { ClipName = clip, AudioClip = new AudioClip(clip, new float[44100], 44100), minPitch = 1f, maxPitch = 1f });
        }

        Audio = SceneObject.Instantiate(audio).GetComponent<AudioManager>()!;

        var canvas = UiKit.Canvas("MenuCanvas");
        var stage = new SceneObject("_Garage");
        var spawn = new SceneObject("SpawnPoint", stage.Transform);
        spawn.Transform.Position = new Vector3(0f, 0.2f, 0f);

        // The garage comes alive with its object, so it is put together inactive.
        var menuObject = new SceneObject("MenuManager");
        menuObject.SetActive(false);
        Menu = menuObject.AddComponent<FakeMenu>();
        Garage = menuObject.AddComponent<VehicleGarage>();
        Garage.vehicleManager = Table;
        Garage.SpawnPoint = spawn.Transform;
        var menuPanel = UiKit.Fill(canvas.Transform, "_MenuPanel");
        var upgradePanel = UiKit.Fill(canvas.Transform, "_UpgradePanel");
        GarageHud.Build(menuPanel.Transform, Garage);
        UpgradeCards.Build(upgradePanel.Transform, Garage);
        GarageDialogs.Build(canvas.Transform, Garage, Menu.GameStore);
        // Activation comes last: by now the garage has its table, spawn point, panels and dialogs,
        // which it may use as soon as it wakes.
        menuObject.SetActive(true);
    }

    /// <summary>
    /// The shown price is separate text and is not derived from the number, so a row must keep
    /// "2,500" and 2500 in step by hand.
    /// </summary>
    private static CarManagers Row(string name, float speed, float handling, float brake, string shown, int price, int adverts, int model) => new()
    {
        CarName = name,
        Speed = speed,
        Handling = handling,
        Break = brake,
        displayPrice = shown,
        CarPrice = price,
        RvCount = adverts,
        CarObj = VehicleTemplates.CreateDisplay(model),
    };

    /// <summary>The menu controller as the garage sees it: it counts what it is asked to do.</summary>
    public sealed class FakeMenu : Component, IGarageMenu
    {
        public int CashRefreshes;
        public int StoreOpened;
        public int Clicks;

        public void UpdateDisplayCash() => CashRefreshes++;

        /// <summary>
        /// Build also hands this method to the dialogs, so the counter covers store visits from
        /// there as well as from the garage.
        /// </summary>
        public void GameStore() => StoreOpened++;

        public void Click() => Clicks++;
    }
}
