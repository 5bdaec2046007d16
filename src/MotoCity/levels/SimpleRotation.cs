using System.Numerics;
using MotoCity.Engine;

namespace MotoCity.Levels;

/// <summary>Spins an object at a constant rate about its own axes (degrees per second).</summary>
public sealed class SimpleRotation : Component
{
    public Vector3 RotationSpeed = new(0f, 0f, 100f);

    protected override void OnFrame() => Transform.Rotate(RotationSpeed * Time.Delta);
}
