using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Levels;

/// <summary>Turns an object toward the camera and shows its companion only within 70 units of it.</summary>
public sealed class LookAt : Component
{
    public Transform? target;
    public SceneObject levelObj = null!;

    public const float ShowDistance = 70f;

    protected override void OnActivate() => target = Camera.Main?.Transform;

    protected override void OnLateFrame()
    {
        // The camera may come after this object; look again until there is one.
        target ??= Camera.Main?.Transform;
        if (target == null)
        {
            return;
        }

        Transform.LookAt(target.Position, Vector3.UnitY);
        levelObj.SetActive(Vector3.Distance(Transform.Position, target.Position) < ShowDistance);
    }
}
