using System.Numerics;
using MotoCity.Engine;
using MotoCity.Gameplay;

namespace MotoCity.Levels;

/// <summary>Keeps an object (the waiting taxi passenger) turned toward the rider.</summary>
public sealed class lookAt : Component
{
    public Transform? target;

    protected override void OnStart() => target = SceneObject.FindWithTag(PlayerTag.Name)?.Transform;

    protected override void OnFrame()
    {
        if (target != null)
        {
            Transform.LookAt(target.Position, Vector3.UnitY);
        }
    }
}
