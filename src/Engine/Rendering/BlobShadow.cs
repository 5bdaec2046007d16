using System.Numerics;
using MotoCity.Engine.Physics;

namespace MotoCity.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under a moving object (the bike, traffic cars), so it
/// sits on the road instead of floating. After every frame's movement it looks straight
/// down for the ground; the patch fades as the object rises and vanishes above
/// <see cref="MaxHeight"/>. Quality level Low draws none.
/// </summary>
public sealed class BlobShadow : Component
{
    [NotCopied] private Rigidbody? _ownBody;

    /// <summary>Size of the patch on the ground in metres (across, along the object's forward axis).</summary>
    public Vector2 Size { get; set; } = new(1.2f, 2.4f);

    /// <summary>Opacity of the patch when the object touches the ground.</summary>
    public float Darkness { get; set; } = 0.5f;

    /// <summary>Height above the ground at which the patch has faded out, in metres.</summary>
    public float MaxHeight { get; set; } = 4f;

    /// <summary>Where the patch lies this frame (valid while <see cref="Visible"/>).</summary>
    public Vector3 GroundPoint { get; private set; }

    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    public bool Visible { get; private set; }

    /// <summary>Opacity this frame: full on the ground, fading with height.</summary>
    public float Opacity { get; private set; }

    /// <summary>Places the patch from a ground hit (or its absence) at a given height above it.</summary>
    public void Place(bool hit, Vector3 point, Vector3 normal, float height)
    {
        Visible = hit && height < MaxHeight;
        GroundPoint = point;
        GroundNormal = normal;
        Opacity = Visible ? Darkness * MathUtil.Clamp01(1f - height / MaxHeight) : 0f;
    }

    protected internal override void OnActivate()
    {
        _ownBody = GetComponentInParent<Rigidbody>();
        RenderWorld.Shadows.Add(this);
    }

    protected internal override void OnDeactivate() => RenderWorld.Shadows.Remove(this);

    protected internal override void OnLateFrame()
    {
        if (EngineRuntime.Current.Physics is not PhysicsWorld world)
        {
            // No physics (a bare scene): assume flat ground at zero.
            var p = Transform.Position;
            Place(true, new Vector3(p.X, 0f, p.Z), Vector3.UnitY, MathF.Max(0f, p.Y));
            return;
        }

        if (EngineRuntime.Current.Launch.Headless)
        {
            // Nobody sees the patch: no ray. The world still takes its pending changes here, as the ray made it do.
            world.Sync();
            return;
        }

        var origin = Transform.Position + new Vector3(0f, 0.5f, 0f);
        bool hit = world.Raycast(origin, -Vector3.UnitY, MaxHeight + 0.5f, out var ground, ignore: _ownBody);
        Place(hit, ground.Point, ground.Normal, hit ? MathF.Max(0f, ground.Distance - 0.5f) : MaxHeight);
    }
}
