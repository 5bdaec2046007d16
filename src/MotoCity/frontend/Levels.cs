using System.Globalization;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Levels;
using MotoCity.Profile;

namespace MotoCity.Frontend;

/// <summary>
/// One numbered level button with three looks: unlocked, current (a spinning ring) and
/// locked (no number, a padlock, not pressable).
/// </summary>
public sealed class Levels : Component
{
    public int levelNo;
    public UiText levelText = null!;
    public UiImage circle = null!;
    public UiImage level = null!;
    public SceneObject lockObj = null!;
    public Sprite unlockCircle = null!;
    public Sprite unlocklevel = null!;
    public Sprite selectedCircle = null!;
    public Sprite selectedLevel = null!;
    public Sprite lockedCircle = null!;
    public Sprite lockedLevel = null!;

    protected override void OnCreate() => Init();

    public void Init()
    {
        int unlocked = PrefManager.LevelUnlocked;
        if (levelNo < unlocked)
        {
            levelText.Text = Number(levelNo);
            circle.Sprite = unlockCircle;
            level.Sprite = unlocklevel;
        }
        else if (levelNo == unlocked)
        {
            levelText.Text = Number(levelNo);
            circle.Sprite = selectedCircle;
            level.Sprite = selectedLevel;
            Spin(true);
        }
        else
        {
            levelText.Text = string.Empty;
            circle.Sprite = lockedCircle;
            level.Sprite = lockedLevel;
            lockObj.SetActive(true);
            GetComponent<UiButton>()!.Interactable = false;
        }
    }

    /// <summary>Switches the ring's spin.</summary>
    public void Spin(bool on)
    {
        var rotation = circle.GetComponent<SimpleRotation>()!;
        rotation.Enabled = on;
    }

    /// <summary>The level's number, one-based, at least two digits: 0 shows "01", 99 shows "100".</summary>
    public static string Number(int levelNo) => (levelNo + 1).ToString("00", CultureInfo.InvariantCulture);
}
