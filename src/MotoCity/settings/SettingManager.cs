using MotoCity.Audio;
using MotoCity.Engine;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Platform;
using MotoCity.Profile;

namespace MotoCity.Settings;

/// <summary>
/// The settings screen: sound and vibration, graphics quality, controls and frame rate,
/// behind four tabs. Every choice is stored at once and mirrored in the screen's pictures;
/// sound and quality act on the engine at once. The gameplay scene's instance
/// (<see cref="isGamePlay"/>) leaves the frame-rate page inert.
/// </summary>
public sealed class SettingManager : Component
{
    public SceneObject _SoundSettingPanel = null!;
    public SceneObject _GraphicQualityPanel = null!;
    public SceneObject _ControlPanel = null!;
    public SceneObject _FramePerSecondPanel = null!;
    public SceneObject[] _AllPanels = Array.Empty<SceneObject>();
    public SettingOption[] settingOption = Array.Empty<SettingOption>();
    public Sprite checkSprite = null!;
    public Sprite uncheckSprite = null!;
    public Sprite radioSprite = null!;
    public Sprite RectangleSprite = null!;
    public Sprite OutLineSprite = null!;
    public UiImage soundcheckImg = null!;
    public UiImage vibrationcheckImg = null!;
    public UiImage[] qualityLevel = Array.Empty<UiImage>();
    public UiEvent QualitySettingEvent = new();
    public SceneObject[] ControllOutLine = Array.Empty<SceneObject>();
    public SceneObject[] AccelrateTypeOutLine = Array.Empty<SceneObject>();
    public UiImage fps_30_img = null!;
    public UiText fps_30_text = null!;
    public UiImage fps_60_img = null!;
    public UiText fps_60_text = null!;
    public SceneObject BatteryWarning = null!;
    public bool isGamePlay;
    public UiImage? image;
    public UiText? text;

    protected override void OnStart() => InIt();

    private void InIt()
    {
        if (PrefManager.SettingSound != 0)
        {
            AudioListener.Volume = 1f;
            soundcheckImg.Sprite = checkSprite;
        }
        else
        {
            AudioListener.Volume = 0f;
            soundcheckImg.Sprite = uncheckSprite;
        }

        vibrationcheckImg.Sprite = PrefManager.SettingVibration != 0 ? checkSprite : uncheckSprite;
        SettingGraphicQuality(PrefManager.SettingGraphicQuality);
        SettingControll(PrefManager.SettingCarControll);
        SettingControllAcc(PrefManager.SettingCarAccelerateType);
        SetttingFPS(PrefManager.SettingFPS);
        if (!isGamePlay)
        {
            SoundSetting(0);
        }
    }

    // ---- pages and tabs ------------------------------------------------------------------

    public void SoundSetting(int index) => ShowPage(_SoundSettingPanel, index);

    public void GraphicQuality(int index) => ShowPage(_GraphicQualityPanel, index);

    public void Controll(int index) => ShowPage(_ControlPanel, index);

    public void GameFrame(int index) => ShowPage(_FramePerSecondPanel, index);

    public void SoundSetting() => FlipPage(_SoundSettingPanel);

    public void GraphicQuality() => FlipPage(_GraphicQualityPanel);

    public void Controll() => FlipPage(_ControlPanel);

    private void ShowPage(SceneObject page, int index)
    {
        DisableAllPanel();
        page.SetActive(true);
        SetActive(index);
        Click();
    }

    private void FlipPage(SceneObject page)
    {
        page.SetActive(!page.ActiveSelf);
        Click();
    }

    private void DisableAllPanel()
    {
        foreach (var panel in _AllPanels)
        {
            panel.SetActive(false);
        }

        DimTabsExcept(-1);
    }

    /// <summary>Dims every tab but the one at <paramref name="lit"/> (the page shown; -1 for none).</summary>
    internal void DimTabsExcept(int lit)
    {
        for (int i = 0; i < settingOption.Length; i++)
        {
            float alpha = i == lit ? 1f : 0.3f;
            settingOption[i].icon.Color = settingOption[i].icon.Color.WithAlpha(alpha);
            settingOption[i].heading.Color = settingOption[i].heading.Color.WithAlpha(alpha);
        }
    }

    private void SetActive(int index)
    {
        image = settingOption[index].icon;
        text = settingOption[index].heading;
        image.Color = image.Color.WithAlpha(1f);
        text.Color = text.Color.WithAlpha(1f);
    }

    // ---- the choices -----------------------------------------------------------------------

    /// <summary>The sound box: silences or restores everything the game plays, in every scene. No click.</summary>
    public void SettingSound()
    {
        if (PrefManager.SettingSound == 1)
        {
            GameSettings.Current.Sound.Value = 0;
            soundcheckImg.Sprite = uncheckSprite;
        }
        else
        {
            GameSettings.Current.Sound.Value = 1;
            soundcheckImg.Sprite = checkSprite;
        }
    }

    public void SettingVibration()
    {
        if (PrefManager.SettingVibration == 1)
        {
            GameSettings.Current.Vibration.Value = 0;
            vibrationcheckImg.Sprite = uncheckSprite;
        }
        else
        {
            GameSettings.Current.Vibration.Value = 1;
            vibrationcheckImg.Sprite = checkSprite;
        }

        Click();
    }

    public void SettingGraphicQuality(int level)
    {
        // The renderer follows the setting's change event.
        GameSettings.Current.GraphicQuality.Value = level;
        foreach (var radio in qualityLevel)
        {
            radio.Sprite = uncheckSprite;
        }

        // A stored level from outside this screen's rows (an edited profile) marks no row
        // rather than stopping the game; the engine clamps the level it applies.
        if ((uint)level < (uint)qualityLevel.Length)
        {
            qualityLevel[level].Sprite = radioSprite;
        }

        QualitySettingEvent.Invoke();
        Click();
    }

    public void SettingControll(int type)
    {
        GameSettings.Current.CarControll.Value = type;
        foreach (var outline in ControllOutLine)
        {
            outline.SetActive(false);
        }

        if ((uint)type < (uint)ControllOutLine.Length)
        {
            ControllOutLine[type].SetActive(true);
        }

        Click();
    }

    /// <summary>Manual (0) or automatic (1) throttle; its outline shows the choice, unlike the control mode's it is not in the rules.</summary>
    public void SettingControllAcc(int type)
    {
        GameSettings.Current.CarAccelerateType.Value = type;
        for (int i = 0; i < AccelrateTypeOutLine.Length; i++)
        {
            AccelrateTypeOutLine[i].SetActive(i == type);
        }

        Click();
    }

    /// <summary>0 for 30 frames a second, anything else for 60; does nothing at all on the gameplay instance.</summary>
    public void SetttingFPS(int lvl)
    {
        if (isGamePlay)
        {
            return;
        }

        GameSettings.Current.FPS.Value = lvl;
        bool thirty = lvl == 0;
        fps_30_img.Sprite = thirty ? RectangleSprite : OutLineSprite;
        fps_30_text.Color = thirty ? Color.Black : Color.White;
        fps_60_img.Sprite = thirty ? OutLineSprite : RectangleSprite;
        fps_60_text.Color = thirty ? Color.White : Color.Black;
        BatteryWarning.SetActive(!thirty);
        Click();
    }

    public void Click() => GameAudio.Play(ClipNames.ButtonClick);
}
