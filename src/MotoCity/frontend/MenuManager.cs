using System.Collections;
using System.Globalization;
using MotoCity.Audio;
using MotoCity.Engine;
using MotoCity.Engine.Animation;
using MotoCity.Engine.Platform;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.Routines;
using MotoCity.Engine.UI;
using MotoCity.Platform;
using MotoCity.Profile;

namespace MotoCity.Frontend;

/// <summary>
/// The menu scene's controller: which panel shows, what the shared back button does next,
/// the chosen game mode and the load of the ride, the cash label, the menu music, the
/// rewarded cash bonus and quitting. The garage, upgrade and paint screens are switched by
/// the operations in <c>MenuManager.Garage.cs</c>.
/// </summary>
public sealed partial class MenuManager : Component
{
    /// <summary>The menu controller of the current menu scene; never cleared.</summary>
    public static MenuManager Instance = null!;

    public SceneObject? _Garage;
    public Canvas _ColorCanvas = null!;
    public SceneObject _CustomizePanel = null!;
    public SceneObject _BodyPaintPanel = null!;
    public SceneObject _VinylsPaintPanel = null!;
    public UiSlider? _glossinessSlider;
    public UiSlider? _matlicSlider;
    public UiText? _glossinessPercentage;
    public UiText? _matlicPercentage;
    public SceneObject _TopBar = null!;
    public SceneObject _TuchPanel = null!;
    public SceneObject _MenuPanel = null!;
    public SceneObject _DriveOptionPanel = null!;
    public SceneObject _SettingPanel = null!;
    public SceneObject _StorePanel = null!;
    public SceneObject _UpgradePanel = null!;
    public SceneObject _MoreOptionPanel = null!;
    public SceneObject _ExitPanel = null!;
    public SceneObject _RewardedSuccess = null!;
    public SceneObject _Loading = null!;
    public SceneObject _BlackBG = null!;
    public SceneObject storeBackBtn = null!;
    public UiText _MainCashText = null!;
    public Sprite _Undo = null!;
    public Sprite _setting = null!;
    public Sprite _MoreptionIn = null!;
    public Sprite _MoreptionOut = null!;
    public UiImage _Setting_Back = null!;
    public UiImage _MoreOptionBG = null!;
    public UiButton backBtn = null!;
    public Animator _MoreOptionAniamtior = null!;
    public Animator _TopBarAnimator = null!;

    /// <summary>The level list (not one of the rules' panels: reached from the main menu like the mode choice).</summary>
    public SceneObject _LevelPanel = null!;

    /// <summary>Raised after the cash label was refreshed (the store's wallet listens).</summary>
    public event Action? CashChanged;

    private const string IsSplashKey = "IsSplash";
    private static readonly SecondsWait FiveSeconds = Wait.Seconds(5f);

    // The back button's run-time actions, made once so a rebinding allocates nothing.
    private Action? _gameSetting;
    private Action? _gameSettingBack;
    private Action? _gameSStartBack;
    private Action? _gameLevelsBack;

    protected override void OnCreate()
    {
        Instance = this;
        Init();
        if (_Garage != null)
        {
            _Garage.SetActive(true);
        }

        var store = EngineRuntime.Current.Preferences;
        if (store.GetInt(IsSplashKey, 0) == 1)
        {
            store.SetInt(IsSplashKey, 0);
        }
    }

    private void Init()
    {
        EngineRuntime.Current.Platform.SleepTimeout = PlatformServices.NeverSleep;
        _gameSetting = GameSetting;
        _gameSettingBack = GameSettingBack;
        _gameSStartBack = GameSStartBack;
        _gameLevelsBack = GameLevelsBack;
        backBtn.OnClick.AddListener(_gameSetting);
        UpdateDisplayCash();
        InitSFX();
    }

    /// <summary>Makes the audio service when none lives yet, then starts the menu music.</summary>
    private static void InitSFX()
    {
        if (!AudioManager.Exists)
        {
            var template = Resources.Load<SceneObject>(AudioResources.TemplateName);
            if (template != null)
            {
                SceneObject.Instantiate(template);
            }
        }

        if (AudioManager.Exists)
        {
            AudioManager.Instance!.PlayAudioClip(ClipNames.MainMenu);
        }
    }

    // ---- touch to start and loading ------------------------------------------------------

    public void TuchToStart() => StartRoutine(TuchToStartGame());

    /// <summary>The loading panel for a fixed five seconds, then the main menu.</summary>
    public IEnumerator TuchToStartGame()
    {
        _TuchPanel.SetActive(false);
        _Loading.SetActive(true);
        yield return FiveSeconds;
        _Loading.SetActive(false);
        _MenuPanel.SetActive(true);
    }

    /// <summary>The menu hides behind the loading panel, the music stops, and the ride loads.</summary>
    public IEnumerator LoadScene()
    {
        _Loading.SetActive(true);
        if (AudioManager.Exists)
        {
            AudioManager.Instance!.StopAudioClip(ClipNames.MainMenu);
        }

        yield return FiveSeconds;
        var load = EngineRuntime.Current.Scenes.LoadSceneAsync("GamePlay");
        load.AllowActivation = false;
        while (!load.IsDone)
        {
            if (load.Progress >= 0.9f)
            {
                load.AllowActivation = true;
            }

            yield return null;
        }
    }

    // ---- the main menu's screens ---------------------------------------------------------

    public void StartGame()
    {
        _MenuPanel.SetActive(false);
        _DriveOptionPanel.SetActive(true);
        Rebind(_gameSStartBack!, _Undo);
        GameAudio.Play(ClipNames.StartGame);
    }

    private void GameSStartBack()
    {
        _MenuPanel.SetActive(true);
        _DriveOptionPanel.SetActive(false);
        Rebind(_gameSetting!, _setting);
        Click();
    }

    public void GameSetting()
    {
        _SettingPanel.SetActive(true);
        Rebind(_gameSettingBack!, _Undo);
        Click();
    }

    private void GameSettingBack()
    {
        _SettingPanel.SetActive(false);
        Rebind(_gameSetting!, _setting);
        Click();
    }

    /// <summary>Opens the store over the current screen; the back button hides and keeps its binding.</summary>
    public void GameStore()
    {
        _StorePanel.SetActive(true);
        storeBackBtn.SetActive(true);
        backBtn.SceneObject.SetActive(false);
        Click();
    }

    /// <summary>The store's own back button: closes the store and shows the shared back button again.</summary>
    public void StoreBack()
    {
        _StorePanel.SetActive(false);
        storeBackBtn.SetActive(false);
        backBtn.SceneObject.SetActive(true);
        Click();
    }

    /// <summary>Kept as the menu has always had it; nothing binds it (the store closes through <see cref="StoreBack"/>).</summary>
    private void GameStoreBack()
    {
        _StorePanel.SetActive(false);
        Rebind(_gameSetting!, _setting);
        Click();
    }

    /// <summary>Opens the level list in place of the main menu.</summary>
    public void GameLevels()
    {
        _MenuPanel.SetActive(false);
        _LevelPanel.SetActive(true);
        Rebind(_gameLevelsBack!, _Undo);
        Click();
    }

    private void GameLevelsBack()
    {
        _LevelPanel.SetActive(false);
        _MenuPanel.SetActive(true);
        Rebind(_gameSetting!, _setting);
        Click();
    }

    /// <summary>Opens or closes the more-options side panel; while it is open the top bar takes no presses.</summary>
    public void GameMoreOption()
    {
        var topBar = _TopBar.GetComponent<CanvasGroup>()!;
        if (_MoreOptionPanel.ActiveSelf)
        {
            _BlackBG.SetActive(false);
            _MoreOptionAniamtior.Play("MoreOptionOut");
            _TopBarAnimator.Play("TopBarShow");
            topBar.Interactable = true;
            topBar.BlocksRaycasts = true;
            _MoreOptionBG.Sprite = _MoreptionIn;
        }
        else
        {
            _MoreOptionPanel.SetActive(true);
            _BlackBG.SetActive(true);
            _MoreOptionAniamtior.Play("MoreOptionIn");
            _TopBarAnimator.Play("TopBarHide");
            topBar.Interactable = false;
            topBar.BlocksRaycasts = false;
            _MoreOptionBG.Sprite = _MoreptionOut;
        }

        Click();
    }

    /// <summary>Stores the traffic choice (0: quiet streets) and loads the ride.</summary>
    public void SterGameWithMode(int mode)
    {
        PrefManager.GameMode = mode;
        StartRoutine(LoadScene());
        Click();
    }

    public void UpdateDisplayCash()
    {
        _MainCashText.Text = PrefManager.PlayerLocalMoney.ToString(CultureInfo.InvariantCulture);
        CashChanged?.Invoke();
    }

    /// <summary>The rewarded advert's cash bonus: 2000, as often as the player watches.</summary>
    public void Reward200()
    {
        PrefManager.AddPlayerLocalMoney(2000);
        UpdateDisplayCash();
        _RewardedSuccess.SetActive(true);
    }

    /// <summary>The store's bonus button: the rewarded advert, paying <see cref="Reward200"/> when watched to the end.</summary>
    public void ShowRewardedBonus()
    {
        Click();
        _reward200 ??= Reward200;
        GameAds.ShowRewarded(_reward200);
    }

    private Action? _reward200;

    /// <summary>The rewarded-success card's own button.</summary>
    public void CloseRewardedSuccess()
    {
        _RewardedSuccess.SetActive(false);
        Click();
    }

    public void ExitClick(bool isExit)
    {
        _ExitPanel.SetActive(isExit);
        Click();
    }

    /// <summary>Ends the program; the host closes the profile on its way out.</summary>
    public void QuitGame() => EngineRuntime.Current.Platform.Quit();

    public void Click() => GameAudio.Play(ClipNames.ButtonClick);

    /// <summary>Clicks for a name of 3 to 20 characters; stores nothing.</summary>
    public void PlayerNickName(UiTextField input)
    {
        int length = input.Text.Length;
        if (length >= 3 && length <= 20)
        {
            Click();
        }
    }

    /// <summary>A room name from the player's name: "Driver Room42".</summary>
    public void UpdateRoomCreatFeaild(UiTextField input)
    {
        int number = RandomSource.Range(0, 100);
        input.Text = PrefManager.PlayerName + " Room" + number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The back button's next action and picture: the previous run-time action goes first.</summary>
    private void Rebind(Action next, Sprite picture)
    {
        backBtn.OnClick.RemoveAllListeners();
        backBtn.OnClick.AddListener(next);
        _Setting_Back.Sprite = picture;
    }

    /// <summary>Re-targets the back button without changing its picture (the paint and vinyl rows).</summary>
    private void Rebind(Action next)
    {
        backBtn.OnClick.RemoveAllListeners();
        backBtn.OnClick.AddListener(next);
    }
}
