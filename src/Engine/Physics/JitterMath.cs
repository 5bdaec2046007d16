using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MotoCity.Engine.Physics;

/// <summary>Conversions between System.Numerics (row vectors) and Jitter's math types (column vectors).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The linear part of a row-vector matrix as Jitter's column-vector matrix.</summary>
    public static JMatrix ToJ(in Matrix4x4 m) => new(
        m.M11, m.M21, m.M31,
        m.M12, m.M22, m.M32,
        m.M13, m.M23, m.M33);

    /// <summary>Puts a shape built around its own origin at a pose (and scale) in the body frame.</summary>
    public static RigidBodyShape Place(RigidBodyShape shape, in Matrix4x4 local)
    {
        if (IsIdentity(local))
        {
            return shape;
        }

        var translation = ToJ(local.Translation);
        if (IsLinearIdentity(local))
        {
            return new TransformedShape(shape, translation);
        }

        return new TransformedShape(shape, translation, ToJ(local));
    }

    private static bool IsIdentity(in Matrix4x4 m) => IsLinearIdentity(m) && m.Translation.LengthSquared() < 1e-12f;

    private static bool IsLinearIdentity(in Matrix4x4 m)
    {
        const float e = 1e-6f;
        return MathF.Abs(m.M11 - 1f) < e && MathF.Abs(m.M22 - 1f) < e && MathF.Abs(m.M33 - 1f) < e
            && MathF.Abs(m.M12) < e && MathF.Abs(m.M13) < e && MathF.Abs(m.M21) < e
            && MathF.Abs(m.M23) < e && MathF.Abs(m.M31) < e && MathF.Abs(m.M32) < e;
    }
}
