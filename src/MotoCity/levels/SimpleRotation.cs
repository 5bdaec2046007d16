using System.Numerics;
using MotoCity.Engine;

namespace MotoCity.Levels;

/// <summary>Spins an object at a constant rate about its own axes (degrees per second).</summary>
public sealed class SimpleRotation : Component
{
    public Vector3 RotationSpeed = new(0f, 0f, 100f);

    // The turn of the last frame: with a steady frame time it is the same every frame.
    [NotCopied] private Vector3 _lastTurn;
    [NotCopied] private Quaternion _lastTurnRotation = Quaternion.Identity;

    protected override void OnFrame()
    {
        var turn = RotationSpeed * Time.Delta;
        if (!MathUtil.SameBits(turn, _lastTurn) || _lastTurnRotation == Quaternion.Identity)
        {
            _lastTurn = turn;
            _lastTurnRotation = MathUtil.FromEulerDegrees(turn);
        }

        Transform.Rotate(_lastTurnRotation);
    }
}
