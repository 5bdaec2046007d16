using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Animation;

namespace MotoCity.Content.Missions;

/// <summary>
/// Poses the taxi passenger from its animator's "walk" and "sit" flags: legs swing while it
/// walks, and seated it drops onto the seat with its legs forward on the pegs.
/// </summary>
public sealed class PassengerFigure : Component
{
    private const float HipHeight = 0.9f;
    private const float StrideDegrees = 28f;
    private const float StridesPerSecond = 1.8f;

    public Animator? Animator;
    public Transform? LeftLeg;
    public Transform? RightLeg;

    private float _phase;

    protected override void OnLateFrame()
    {
        if (Animator == null || LeftLeg == null || RightLeg == null)
        {
            return;
        }

        if (Animator.GetBool("sit"))
        {
            // Hips on the seat, thighs forward and a little apart.
            Transform.LocalPosition = new Vector3(0f, -HipHeight + 0.05f, 0f);
            LeftLeg.LocalRotation = MathUtil.FromEulerDegrees(75f, 0f, -8f);
            RightLeg.LocalRotation = MathUtil.FromEulerDegrees(75f, 0f, 8f);
            return;
        }

        Transform.LocalPosition = Vector3.Zero;
        float swing = 0f;
        if (Animator.GetBool("walk"))
        {
            _phase += Time.Delta * StridesPerSecond * MathF.Tau;
            swing = MathF.Sin(_phase) * StrideDegrees;
        }

        LeftLeg.LocalRotation = MathUtil.FromEulerDegrees(swing, 0f, 0f);
        RightLeg.LocalRotation = MathUtil.FromEulerDegrees(-swing, 0f, 0f);
    }
}
