namespace MotoCity.Levels;

/// <summary>What a mystery box pays: local cash or premium coins.</summary>
public enum CashType
{
    cash = 0,
    coin = 1,
}
