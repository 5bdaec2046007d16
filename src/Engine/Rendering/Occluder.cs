using System.Numerics;

namespace MotoCity.Engine.Rendering;

/// <summary>
/// Marks a box of the object that is solid and opaque from every side (a building's walls
/// and roof), so the renderer skips what stands wholly behind it. The box must lie inside
/// what is drawn: only then does hiding things behind it never hide anything a player could
/// see. Kept to big boxes; no glass, nothing see-through, nothing that moves.
/// </summary>
public sealed class Occluder : Component
{
    [NotCopied] private int _cachedVersion = -1;
    [NotCopied] private Vector3 _cachedCenter, _cachedSize, _worldMin, _worldMax;
    [NotCopied] private bool _aligned;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of the box in the object's local space.</summary>
    public Vector3 Size { get; set; }

    /// <summary>
    /// The box in world space. False when the object is turned by anything but quarter turns
    /// about the axes: the box around a turned box is bigger than the box, so it cannot hide.
    /// Worked out again only when the object or the box changed.
    /// </summary>
    public bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var t = Transform;
        if (t.Version != _cachedVersion || Center != _cachedCenter || Size != _cachedSize)
        {
            var m = t.WorldMatrix;
            _aligned = IsAxisAligned(m);
            var half = Size * 0.5f;
            Frustum.TransformBounds(Center - half, Center + half, m, out _worldMin, out _worldMax);
            _cachedVersion = t.Version;
            _cachedCenter = Center;
            _cachedSize = Size;
        }

        min = _worldMin;
        max = _worldMax;
        return _aligned;
    }

    private static bool IsAxisAligned(in Matrix4x4 m)
    {
        const float eps = 1e-4f;
        return OneAxis(m.M11, m.M12, m.M13, eps) && OneAxis(m.M21, m.M22, m.M23, eps) && OneAxis(m.M31, m.M32, m.M33, eps);
    }

    private static bool OneAxis(float a, float b, float c, float eps)
    {
        int big = (MathF.Abs(a) > eps ? 1 : 0) + (MathF.Abs(b) > eps ? 1 : 0) + (MathF.Abs(c) > eps ? 1 : 0);
        return big == 1;
    }

    protected internal override void OnActivate() => RenderWorld.Occluders.Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Occluders.Remove(this);
}
