using MotoCity.Engine;
using MotoCity.Profile;

namespace MotoCity.Frontend;

/// <summary>The level list: moves the selected look to the pressed button and stores its index as the current level.</summary>
public sealed class LevelController : Component
{
    public Levels[] levels = Array.Empty<Levels>();

    public void SelectLevel(int level)
    {
        for (int j = 0; j < levels.Length; j++)
        {
            if (j <= PrefManager.LevelUnlocked)
            {
                var button = levels[j];
                button.circle.Sprite = button.unlockCircle;
                button.level.Sprite = button.unlocklevel;
                button.Spin(false);
            }
        }

        var chosen = levels[level];
        chosen.circle.Sprite = chosen.selectedCircle;
        chosen.level.Sprite = chosen.selectedLevel;
        chosen.Spin(true);
        PrefManager.CurrentGameLevel = level;
    }
}
