// Stand-ins for the profile, data tables and audio service that other parts of the game
// own. They carry only the members the gameplay rules use, under the agreed names; delete
// this file when the real ones are merged in.
using MotoCity.Engine;

namespace MotoCity.Profile
{
    public static class PrefManager
    {
        private static Engine.Storage.IPreferenceStore Store => EngineRuntime.Current.Preferences;

        public static int PlayerLocalMoney { get => Store.GetInt("PlayerLocalMoney", 500); set => Store.SetInt("PlayerLocalMoney", value); }

        public static int PlayerPremiumMoney { get => Store.GetInt("PlayerPremiumMoney", 50); set => Store.SetInt("PlayerPremiumMoney", value); }

        public static int GameMode { get => Store.GetInt("GameMode", 1); set => Store.SetInt("GameMode", value); }

        public static int GameModeType { get => Store.GetInt("GameModeType", 0); set => Store.SetInt("GameModeType", value); }

        public static int TimeTrailLevels { get => Store.GetInt("TimeTrailLevels", 0); set => Store.SetInt("TimeTrailLevels", value); }

        public static int ParkingLevels { get => Store.GetInt("ParkingLevels", 0); set => Store.SetInt("ParkingLevels", value); }

        public static int ParkourLevels { get => Store.GetInt("ParkourLevels", 0); set => Store.SetInt("ParkourLevels", value); }

        public static int TaxiLevels { get => Store.GetInt("TaxiLevels", 0); set => Store.SetInt("TaxiLevels", value); }

        public static int PlayerSelectedCar { get => Store.GetInt("PlayerSelectedCar", 0); set => Store.SetInt("PlayerSelectedCar", value); }

        public static int SettingCarControll { get => Store.GetInt("SettingCarControll", 1); set => Store.SetInt("SettingCarControll", value); }
    }

    public sealed class LevelsInfo
    {
        public string levelNo = string.Empty;
        public int LevelCash;
        public int LevelTime;
        public int LevelCheckPoint;
        public SceneObject parkingLevels = null!;
    }

    public sealed class LevelData : IAsset
    {
        public LevelsInfo[] levelInfo = Array.Empty<LevelsInfo>();
    }

    public sealed class BikeCatalog : IAsset
    {
        public static BikeCatalog? instance;

        public SceneObject[] vehicles = Array.Empty<SceneObject>();

        public static BikeCatalog? Instance => instance ??= Resources.Load<BikeCatalog>("Trevix_Bike");
    }

    public sealed class VehicleCustomizationController : Component
    {
        public static VehicleCustomizationController? Instance;
        public int VehicleId;
        public bool isPlayerCar;
        public Transform passangerPosition = null!;

        protected override void OnStart() => Instance = this;
    }
}

namespace MotoCity.Levels
{
    public sealed class CheckPointLevel : Component
    {
        public Transform SpawnPoint = null!;
    }

    public sealed class ParkourLevel : Component
    {
        public Transform SpawnPoint = null!;
        public SceneObject? fireWork;
    }

    public sealed class TaxiLevelManager : Component
    {
        public Transform SpawnPoint = null!;
    }

    public partial class ParkingLevels : Component
    {
        public Transform SpawnPoint = null!;
    }
}

namespace MotoCity.Audio
{
    public sealed class AudioManager : Component
    {
        public static AudioManager? Instance;

        public string? LastClip { get; private set; }

        public void PlayAudioClip(string clipName) => LastClip = clipName;
    }
}
