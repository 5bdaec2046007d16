using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Gameplay;

namespace MotoCity.Levels;

/// <summary>
/// A marked bay (parking target, taxi pick-up and drop-off): tracks the two wheel markers
/// "FT" and "BT" and paints itself green when both are in, yellow otherwise.
/// </summary>
public sealed class ParkZone : Component
{
    public SceneObject Arrow = null!;
    public SpriteRenderer baseRender = null!;
    public bool FT;
    public bool BT;

    /// <summary>Optional tick over the bay, shown with the green colour so the colour is not the only sign.</summary>
    public SceneObject? ReadyMark;

    public static readonly Color ReadyColor = new(0f, 1f, 0f, 1f);
    public static readonly Color WaitingColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public bool CheckParker() => FT && BT;

    public void Check()
    {
        bool ready = FT && BT;
        baseRender.Color = ready ? ReadyColor : WaitingColor;
        ReadyMark?.SetActive(ready);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == PlayerTag.Name)
        {
            Arrow.SetActive(false);
        }

        string name = other.Name;
        if (name == "FT")
        {
            FT = true;
        }

        if (name == "BT")
        {
            BT = true;
        }

        Check();
    }

    protected override void OnTriggerExit(Collider other)
    {
        string name = other.Name;
        if (name == "FT")
        {
            FT = false;
        }

        if (name == "BT")
        {
            BT = false;
        }

        Check();
    }
}
