namespace MotoCity.Audio;

/// <summary>The names the game plays its sounds by.</summary>
public static class ClipNames
{
    public const string MainMenu = "Main Menu";
    public const string GamePlaySfx = "GamePlaySFX";
    public const string ButtonClick = "Button Click";
    public const string StartGame = "StartGame";
    public const string CollectMoney = "CollectMoney";
    public const string CheckPoint = "CheckPoint";
    public const string MissionCompelte = "MissionCompelte";
    public const string ChooseVehicle = "ChooseVehicle";
    public const string GarageCategory = "Garage Category";
    public const string SelectVehicle = "Select Vehicle";
    public const string Upgrade = "Upgrade";

    /// <summary>The tick of the reward counter while cash counts up on the completion panel.</summary>
    public const string CountTick = "Count Tick";
}
