namespace MotoCity.Engine.UI;

/// <summary>What a price is paid in: cash (green note) or premium coins (gold coin).</summary>
public enum UiCurrency
{
    Cash,
    Coins,
}
