using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Animation;

namespace MotoCity.Content.Missions;

/// <summary>
/// Poses the taxi passenger from its animator's "walk" and "sit" flags: legs swing while it
/// walks, and seated it drops onto the pillion with its knees bent, thighs spread round the
/// rider's hips and shins down to the pegs, so no part of it reaches into the rider ahead.
/// </summary>
public sealed class PassengerFigure : Component
{
    private const float HipHeight = 0.9f;
    private const float StrideDegrees = 28f;
    private const float StridesPerSecond = 1.8f;
    private const float SeatedThighForward = 44f;
    private const float SeatedThighSpread = 16f;
    private const float SeatedKneeBend = -58f;

    public Animator? Animator;
    public Transform? LeftLeg;
    public Transform? RightLeg;
    public Transform? LeftShin;
    public Transform? RightShin;

    private float _phase;

    protected override void OnLateFrame()
    {
        if (Animator == null || LeftLeg == null || RightLeg == null)
        {
            return;
        }

        if (Animator.GetBool("sit"))
        {
            // Hips on the seat; straight legs forward would run through the rider sitting ahead.
            Transform.LocalPosition = new Vector3(0f, -HipHeight + 0.05f, 0f);
            LeftLeg.LocalRotation = MathUtil.FromEulerDegrees(SeatedThighForward, 0f, -SeatedThighSpread);
            RightLeg.LocalRotation = MathUtil.FromEulerDegrees(SeatedThighForward, 0f, SeatedThighSpread);
            Bend(SeatedKneeBend);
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
        Bend(0f);
    }

    private void Bend(float knee)
    {
        var rotation = MathUtil.FromEulerDegrees(knee, 0f, 0f);
        if (LeftShin != null)
        {
            LeftShin.LocalRotation = rotation;
        }

        if (RightShin != null)
        {
            RightShin.LocalRotation = rotation;
        }
    }
}
