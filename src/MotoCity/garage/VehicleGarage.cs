using System.Globalization;
using MotoCity.Audio;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Platform;
using MotoCity.Profile;

namespace MotoCity.Garage;

/// <summary>
/// The showroom: one bike of the garage table at a time on the turntable, its three stat bars,
/// and whether it is owned or locked. A locked bike is bought with local cash after a
/// confirmation, or unlocked by watching rewarded adverts. Showing an owned bike selects it,
/// so the gameplay scene spawns the last owned bike the player looked at. The upgrade tracks
/// live in the other part of this class.
/// </summary>
public sealed partial class VehicleGarage : Component
{
    public VehicleManager vehicleManager = null!;
    public Transform SpawnPoint = null!;
    public UiText SpeedText = null!;
    public UiText HandlingText = null!;
    public UiText BreakText = null!;
    public UiImage SpeedFill = null!;
    public UiImage HandlingFill = null!;
    public UiImage BreakFill = null!;
    public UiText buySelectText = null!;
    public UiButton buySelectAction = null!;
    public UiText localMoneyText = null!;
    public SceneObject localMoneyObj = null!;
    public UiText AddCountText = null!;
    public SceneObject carPurchasePanel = null!;
    public SceneObject carPurchasePanelLocalMoney = null!;
    public UiText carPurchasePanelLocalMoenyText = null!;
    public SceneObject carPurchasePanelPremiumMoney = null!;
    public SceneObject moneyLackAlert = null!;
    public SceneObject lockObj = null!;

    /// <summary>Row of the garage table on display.</summary>
    public int index;

    /// <summary>The bike standing on the turntable now.</summary>
    [NotCopied] public SceneObject? carObj;

    [NotCopied] private Action? _select;
    [NotCopied] private Action? _buyConfirm;

    /// <summary>The garage of the menu scene that is running, if any.</summary>
    public static VehicleGarage? Active { get; private set; }

    private CarManagers Row => vehicleManager.carManager[index];

    protected override void OnCreate()
    {
        Active = this;
        Init();
    }

    protected override void OnDestroy()
    {
        if (Active == this)
        {
            Active = null;
        }
    }

    /// <summary>Restores the selection and puts the selected bike on the turntable.</summary>
    public void Init()
    {
        index = PrefManager.PlayerSelectedCar;
        int rows = vehicleManager.carManager.Length;
        if (index < 0 || index >= rows)
        {
            // A selection the table no longer has: show the free bike rather than fail.
            Log.Warn($"Stored vehicle {index} is not in the garage table; showing vehicle 0.");
            index = 0;
        }
        else if (index != 0 && !PrefManager.GetCarLockStatus(index))
        {
            // Only an owned bike is ever selected; a profile that says otherwise (a damaged one
            // that lost the purchase) must not hand the ride a bike the player does not own.
            Log.Warn($"Stored vehicle {index} is not owned; selecting vehicle 0.");
            index = 0;
            PrefManager.PlayerSelectedCar = 0;
        }

        PrefManager.SetCarLockStatus(0);
        if (!EngineRuntime.Current.Preferences.HasKey("PlayerSelectedCar"))
        {
            PrefManager.PlayerSelectedCar = 0;
        }

        ShowVehicle();
        UpdateStats();
        CheckLockStatus();
        UpGradeStats();
    }

    /// <summary>Steps to the next or previous bike; the ends of the table hold, they do not wrap.</summary>
    public void ChooseVehicle(bool isNext)
    {
        index += isNext ? 1 : -1;
        index = Math.Clamp(index, 0, vehicleManager.carManager.Length - 1);
        if (carObj != null)
        {
            SceneObject.Destroy(carObj);
        }

        ShowVehicle();
        UpdateStats();
        UpGradeStats();
        CheckLockStatus();
        SFX(ClipNames.ChooseVehicle);
    }

    /// <summary>The buy button: the purchase panel when the cash covers the price, else the money alert.</summary>
    public void BuyVehicleConfirm()
    {
        if (Row.CarPrice > PrefManager.PlayerLocalMoney)
        {
            moneyLackAlert.SetActive(true);
        }
        else
        {
            carPurchasePanelLocalMoenyText.Text = "- " + Row.CarPrice.ToString(CultureInfo.InvariantCulture);
            carPurchasePanel.SetActive(true);
            carPurchasePanelLocalMoney.SetActive(true);
            carPurchasePanelPremiumMoney.SetActive(false);
        }

        SFX(ClipNames.GarageCategory);
    }

    /// <summary>The purchase panel's confirm: pays and unlocks the bike on display.</summary>
    public void BuyVehicle()
    {
        PrefManager.PlayerLocalMoney -= Row.CarPrice;
        PrefManager.SetCarLockStatus(index);
        carPurchasePanel.SetActive(false);
        CheckLockStatus();
        Menu?.UpdateDisplayCash();
        SFX(ClipNames.GarageCategory);
    }

    /// <summary>A rewarded advert for this garage was watched to the end.</summary>
    public void CarRVCountRewardedAd() => CompleteMethodNormal(true);

    /// <summary>Counts one advert; the count reaching the row's number unlocks the bike.</summary>
    public void CompleteMethodNormal(bool completed)
    {
        if (!completed)
        {
            return;
        }

        PrefManager.SetCarRVCount(index);
        if (PrefManager.GetCarRVCount(index) == Row.RvCount)
        {
            PrefManager.SetCarLockStatus(index);
            carPurchasePanel.SetActive(false);
        }

        CheckLockStatus();
    }

    /// <summary>
    /// The advert-unlock button: shows a rewarded advert whose end counts one for the bike that is
    /// on display when it ends.
    /// </summary>
    public void ShowRewardedForVehicle()
    {
        _rewarded ??= CarRVCountRewardedAd;
        GameAds.ShowRewarded(_rewarded);
    }

    [NotCopied] private Action? _rewarded;

    public void SelectVehicle()
    {
        PrefManager.PlayerSelectedCar = index;
        buySelectAction.SceneObject.SetActive(false);
        SFX(ClipNames.SelectVehicle);
    }

    /// <summary>The three stats of the bike on display: numbers and bars.</summary>
    public void UpdateStats()
    {
        var row = Row;
        SpeedText.Text = General(row.Speed);
        HandlingText.Text = General(row.Handling) + " %";
        BreakText.Text = General(row.Break) + " %";
        SpeedFill.FillAmount = row.Speed / 1000f * 2f;
        HandlingFill.FillAmount = row.Handling / 100f;
        BreakFill.FillAmount = row.Break / 100f;
    }

    /// <summary>Owned or locked, from the profile: the button, the padlock, the price and the advert progress.</summary>
    public void CheckLockStatus()
    {
        var row = Row;
        var button = buySelectAction;
        if (PrefManager.GetCarLockStatus(index))
        {
            PrefManager.PlayerSelectedCar = index;
            buySelectText.Text = "SELECT";
            buySelectText.Color = new Color(0f, 0f, 0f, 1f);
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(_select ??= SelectVehicle);
            SetButtonColor(new Color(1f, 1f, 1f, 1f));
            lockObj.SetActive(false);
            localMoneyObj.SetActive(false);
            button.SceneObject.SetActive(index != PrefManager.PlayerSelectedCar);
            return;
        }

        buySelectText.Text = "BUY";
        buySelectText.Color = new Color(1f, 1f, 1f, 1f);
        button.SceneObject.SetActive(true);
        lockObj.SetActive(true);
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(_buyConfirm ??= BuyVehicleConfirm);
        SetButtonColor(new Color(1f, 0f, 0f, 1f));
        localMoneyText.Text = row.displayPrice;
        localMoneyObj.SetActive(true);
        AddCountText.Text = PrefManager.GetCarRVCount(index).ToString(CultureInfo.InvariantCulture) + "/" + row.RvCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Plays a named clip when the audio service is there; silent otherwise.</summary>
    public void SFX(string str)
    {
        if (AudioManager.Instance != null)
        {
            AudioManager.Instance.PlayAudioClip(str);
        }
    }

    /// <summary>A stat number as the platform writes it: whole values without decimals, else the shortest form.</summary>
    public static string General(float value) => value.ToString(CultureInfo.InvariantCulture);

    private IGarageMenu? Menu => GetComponent<IGarageMenu>();

    private void ShowVehicle()
    {
        carObj = SceneObject.Instantiate(Row.CarObj, SpawnPoint.Position, SpawnPoint.Rotation);
        carObj.Transform.SetParent(SpawnPoint, true);
        carObj.SetActive(true);
    }

    private void SetButtonColor(Color color)
    {
        var image = buySelectAction.GetComponent<UiImage>();
        if (image != null)
        {
            image.Color = color;
        }
    }
}
