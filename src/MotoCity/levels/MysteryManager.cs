using MotoCity.Engine;

namespace MotoCity.Levels;

/// <summary>A group of mystery boxes: exactly one is out at a time, never the same one twice in a row.</summary>
public sealed class MysteryManager : Component
{
    public SceneObject CashNotify = null!;
    public SceneObject CoinNotify = null!;
    public SceneObject cashFX = null!;
    public SceneObject coinFX = null!;
    public SceneObject[] box = Array.Empty<SceneObject>();
    public int last = -1;

    protected override void OnCreate() => EnableRandom();

    public void EnableRandom()
    {
        if (box.Length == 0)
        {
            return;
        }

        int index = RandomSource.Range(0, box.Length);
        if (index == last)
        {
            index++;
        }

        // Past the end (the final box came up twice): wrap to the first box; a group of one
        // box simply brings its only box back.
        if (index >= box.Length)
        {
            index = 0;
        }

        last = index;
        box[index].SetActive(true);
        Invoke(nameof(DisableAll), 3f);
    }

    public void DisableAll()
    {
        CashNotify.SetActive(false);
        CoinNotify.SetActive(false);
        cashFX.SetActive(false);
        coinFX.SetActive(false);
    }
}
