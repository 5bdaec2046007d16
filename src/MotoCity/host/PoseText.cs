using System.Globalization;
using System.Text;
using MotoCity.Engine;
using MotoCity.Engine.Physics;

namespace MotoCity.Host;

/// <summary>
/// The poses of every rigid body at or below an object, in hierarchy order, one line each:
/// name, active flag, position and rotation as the exact bits of each float, so two runs can
/// be compared bit for bit.
/// </summary>
public static class PoseText
{
    public static string Of(SceneObject root)
    {
        var bodies = new List<Rigidbody>();
        root.GetComponentsInChildren(bodies, includeInactive: true);
        var text = new StringBuilder();
        foreach (var body in bodies)
        {
            var t = body.Transform;
            var p = t.Position;
            var q = t.Rotation;
            text.Append(body.SceneObject.Name).Append(body.SceneObject.ActiveInHierarchy ? " on" : " off");
            foreach (float f in stackalloc[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                text.Append(' ').Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture));
            }

            text.Append('\n');
        }

        return text.ToString().TrimEnd('\n');
    }
}
