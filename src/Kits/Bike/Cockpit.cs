using System.Numerics;
using MotoCity.Engine;

namespace MotoCity.Kits.Bike;

/// <summary>
/// The bike as seen from the helmet: tank, instruments and bars. Shown only in the helmet view;
/// the bike camera carries it just below the eye. The needle follows the speed and the bars
/// the steering.
/// </summary>
public sealed class Cockpit : Component
{
    /// <summary>Where the cockpit sits relative to the eye, in the bike's frame.</summary>
    public static readonly Vector3 EyeOffset = new(0f, -0.32f, -0.66f);

    /// <summary>Speed at which the needle reaches the end of the dial, km/h.</summary>
    public float DialTop = 200f;

    public Transform? Needle;

    public Transform? Bars;

    public BikeController? Bike;

    protected override void OnLateFrame()
    {
        if (Bike == null || Bike.IsDestroyed)
        {
            // The camera was carrying it when its bike went away.
            Destroy(SceneObject);
            return;
        }

        if (Needle != null)
        {
            // From 7 o'clock round to 5 o'clock across the dial's face.
            float share = MathUtil.Clamp01(MathF.Abs(Bike.Speed) / DialTop);
            float angle = (135f - 270f * share) * MathUtil.Deg2Rad;
            var faceNormal = Vector3.Normalize(new Vector3(0f, 0.48f, 0.88f));
            Needle.LocalRotation = Quaternion.CreateFromAxisAngle(faceNormal, angle) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
        }

        if (Bars != null)
        {
            float bar = -Bike.Steering * MathUtil.Lerp(28f, 4f, MathF.Abs(Bike.ForwardSpeed) / 25f) * MathUtil.Deg2Rad;
            Bars.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bar);
        }
    }
}
