namespace MotoCity.Profile;

/// <summary>Changes to the two balances that stop at the integer limits instead of wrapping round.</summary>
public static partial class PrefManager
{
    /// <summary><paramref name="balance"/> + <paramref name="amount"/>, held at int.MinValue / int.MaxValue.</summary>
    public static int SaturatingAdd(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>Pays (or, with a negative amount, charges) local cash; a full wallet stays full.</summary>
    public static void AddPlayerLocalMoney(int amount) => PlayerLocalMoney = SaturatingAdd(PlayerLocalMoney, amount);

    /// <summary>Pays premium cash; a full wallet stays full.</summary>
    public static void AddPlayerPremiumMoney(int amount) => PlayerPremiumMoney = SaturatingAdd(PlayerPremiumMoney, amount);
}
