using System.Globalization;
using System.Numerics;
using MotoCity.Audio;
using MotoCity.Engine.Animation;
using MotoCity.Engine.UI;
using MotoCity.Profile;

namespace MotoCity.Garage;

/// <summary>
/// The three upgrade tracks of the bike on display (engine, tyre grip, suspension), levels 0
/// to 10 bought one step at a time for local cash, each step dearer than the last. The levels
/// change how the bike rides (see <see cref="RideUpgrades"/>).
/// </summary>
public sealed partial class VehicleGarage
{
    /// <summary>The price of the first step; step n costs n times this.</summary>
    public const int StepPriceBase = 500;

    /// <summary>The last level of a track; a track is full once its level is above 9.</summary>
    public const int TopLevel = 10;

    /// <summary>Levels per full circle.</summary>
    public const float FillScale = 10f;

    public const string FullUpgraded = "FULL UPGRADED";

    public Animator EnginEffect = null!;
    public UiImage EnginFillCircle = null!;
    public UiText EnginUpgradeLevelText = null!;
    public UiText EnginPriceText = null!;
    public Animator TyreEffect = null!;
    public UiImage TyreFillCircle = null!;
    public UiText TyreUpgradeLevelText = null!;
    public UiText TyrePriceText = null!;
    public Animator SuspensionEffect = null!;
    public UiImage SuspensionFillCircle = null!;
    public UiText SuspensionUpgradeLevelText = null!;
    public UiText SuspensionPriceText = null!;

    /// <summary>The price of the step after level <paramref name="level"/>: the whole part of (level + 1) times 500.</summary>
    public static int StepPrice(float level) => (int)MathF.Floor(level + 1f) * StepPriceBase;

    public void UpgradeEngin() =>
        BuyStep(PrefManager.GetEnginUpgradeValue(index), static (i, v) => PrefManager.SetEnginUpgradeValue(i, v), EnginEffect, EnginPriceText);

    public void UpgradeTireGrip() =>
        BuyStep(PrefManager.GetTyreUpgradeValue(index), static (i, v) => PrefManager.SetTyreUpgradeValue(i, v), TyreEffect, TyrePriceText);

    public void UpgradeSuspension() =>
        BuyStep(PrefManager.GetSuspensionUpgradeValue(index), static (i, v) => PrefManager.SetSuspensionUpgradeValue(i, v), SuspensionEffect, SuspensionPriceText);

    /// <summary>Circles, levels and prices of the three tracks for the bike on display.</summary>
    public void UpGradeStats()
    {
        float engine = PrefManager.GetEnginUpgradeValue(index);
        float tyre = PrefManager.GetTyreUpgradeValue(index);
        float suspension = PrefManager.GetSuspensionUpgradeValue(index);
        ShowTrack(engine, EnginFillCircle, EnginUpgradeLevelText, EnginPriceText);
        ShowTrack(tyre, TyreFillCircle, TyreUpgradeLevelText, TyrePriceText);
        ShowTrack(suspension, SuspensionFillCircle, SuspensionUpgradeLevelText, SuspensionPriceText);
    }

    /// <summary>A track's circle, level and price; the price shown is the one a press charges.</summary>
    private static void ShowTrack(float level, UiImage circle, UiText levelText, UiText priceText)
    {
        circle.FillAmount = level / FillScale;
        levelText.Text = General(level);
        bool full = level > TopLevel - 1;
        priceText.Text = full ? FullUpgraded : StepPrice(level).ToString(CultureInfo.InvariantCulture);
        ShowFull(priceText, full);
    }

    /// <summary>A full track reads in green on a dark button; one that can still grow keeps the accent.</summary>
    private static void ShowFull(UiText priceText, bool full)
    {
        priceText.Color = full ? UiStyle.Success : UiStyle.Text;
        var place = priceText.GetComponent<UiRect>();
        if (place != null)
        {
            place.AnchoredPosition = new Vector2(full ? 0f : UpgradeCards.PriceOffset, 0f);
        }

        var button = priceText.Transform.Parent?.SceneObject.GetComponent<UiImage>();
        if (button != null && button.GetComponent<UiButton>() != null)
        {
            button.Color = full ? UiStyle.Panel : UiStyle.Accent;
            // The cash icon goes with the price; a full track has none.
            button.Transform.Find("Icon")?.SceneObject.SetActive(!full);
        }
    }

    private void BuyStep(float level, Action<int, float> store, Animator effect, UiText priceText)
    {
        if (level > TopLevel - 1)
        {
            priceText.Text = FullUpgraded;
            ShowFull(priceText, true);
            return;
        }

        int price = StepPrice(level);
        if (PrefManager.PlayerLocalMoney < price)
        {
            Menu?.GameStore();
            return;
        }

        PrefManager.PlayerLocalMoney -= price;
        Menu?.UpdateDisplayCash();
        store(index, level + 1f);
        effect.Play(UpgradeAnimation);
        UpGradeStats();
        SFX(ClipNames.Upgrade);
    }

    public const string UpgradeAnimation = "Upgrade Animation";
}
