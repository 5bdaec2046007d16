using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;

namespace MotoCity.Kits.Bike;

/// <summary>
/// The rider figure. While <see cref="CrashTimer"/> is above 0 the rider lies thrown off the bike:
/// the figure follows a tumbling body of its own, arms and body loose in the air, and once it
/// comes to rest it settles lying on its back on the ground. On the bike it leans into turns
/// with the model and tucks in behind the screen as the speed builds.
/// </summary>
public sealed class RiderAnimation : Component
{
    /// <summary>Seconds the rider stays down after a crash; nothing in the kit counts it down.</summary>
    public float CrashTimer;

    /// <summary>What a crash sets the timer to.</summary>
    public float RestTime = 5f;

    /// <summary>The visible figure (moved off the bike while tumbling).</summary>
    public Transform? Figure;

    /// <summary>Bends forward at the hips to tuck.</summary>
    public Transform? Torso;

    public Transform? Head;

    [NotCopied] private BikeController? _bike;
    [NotCopied] private Func<Collider, bool>? _notBikeFilter;
    [NotCopied] private SceneObject? _tumble;
    [NotCopied] private Rigidbody? _tumbleBody;
    [NotCopied] private bool _thrown;
    [NotCopied] private Vector3 _figureLocalPosition;
    [NotCopied] private Quaternion _figureLocalRotation = Quaternion.Identity;
    [NotCopied] private float _tuck;
    [NotCopied] private float _hang;
    [NotCopied] private float _lie;
    [NotCopied] private float _thrownFor;

    private Func<Collider, bool> NotBike => _notBikeFilter ??= c => c.AttachedRigidbody == null || c.AttachedRigidbody != _bike?.Body;

    /// <summary>True from the crash until the rider is back on the bike.</summary>
    public bool IsThrown => _thrown;

    /// <summary>The tumbling body while thrown (null on the bike).</summary>
    public Rigidbody? TumbleBody => _thrown ? _tumbleBody : null;

    protected override void OnCreate()
    {
        _bike = GetComponentInParent<BikeController>();
        if (Figure != null)
        {
            _figureLocalPosition = Figure.LocalPosition;
            _figureLocalRotation = Figure.LocalRotation;
        }
    }

    protected override void OnDestroy()
    {
        if (_tumble != null && !_tumble.IsDestroyed)
        {
            Destroy(_tumble);
        }
    }

    /// <summary>Launches the figure off the bike with the bike's momentum.</summary>
    internal void ThrowOff(Vector3 bikeVelocity)
    {
        if (Figure == null)
        {
            _thrown = true;
            return;
        }

        EnsureTumbleBody();
        var tumble = _tumble!;
        tumble.Transform.SetPositionAndRotation(Figure.Position + Vector3.UnitY * 0.2f, Figure.Rotation);
        tumble.SetActive(true);
        _lie = 0f;
        _thrownFor = 0f;
        var forward = Figure.Forward;
        _tumbleBody!.Velocity = bikeVelocity * 0.85f + Vector3.UnitY * (2.5f + 0.08f * bikeVelocity.Length());
        // Spin head over heels about the rider's right axis, plus a little twist.
        var right = Vector3.Cross(forward, Vector3.UnitY);
        _tumbleBody.AngularVelocity = right * -(2f + 0.25f * bikeVelocity.Length()) + Vector3.UnitY * 1.5f;
        _thrown = true;
    }

    /// <summary>Back in the seat, upright.</summary>
    internal void PutBack()
    {
        _thrown = false;
        _tumble?.SetActive(false);
        if (Figure != null)
        {
            Figure.LocalPosition = _figureLocalPosition;
            Figure.LocalRotation = _figureLocalRotation;
        }
    }

    protected override void OnLateFrame()
    {
        if (_thrown)
        {
            if (Figure != null && _tumble != null)
            {
                FollowTumble(Time.Delta);
            }

            return;
        }

        _bike ??= GetComponentInParent<BikeController>();
        if (_bike == null)
        {
            return;
        }

        float dt = Time.Delta;
        float speedShare = MathUtil.Clamp01(_bike.ForwardSpeed / MathF.Max(_bike.Setting.TopSpeed / 3.6f, 1f));
        float throttle = MathF.Max(_bike.ThrottleInput, 0f);
        float targetTuck = 12f + 30f * speedShare + 8f * throttle * speedShare;
        _tuck = MathUtil.Lerp(_tuck, targetTuck, MathUtil.Damp(4f, dt));
        // Hang off the inside of the turn a little beyond the bike's own lean.
        _hang = MathUtil.Lerp(_hang, _bike.LeanAngle * 0.25f, MathUtil.Damp(6f, dt));
        if (Torso != null)
        {
            Torso.LocalRotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, _tuck * MathUtil.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, _hang * MathUtil.Deg2Rad);
        }

        if (Head != null)
        {
            // Eyes stay on the road: the head undoes most of the tuck and the lean.
            Head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _tuck * 0.8f * MathUtil.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (_hang + _bike.LeanAngle * 0.5f) * MathUtil.Deg2Rad);
        }
    }

    /// <summary>Tumbles with the body while it flies and rolls; once it rests, lies flat on its back.</summary>
    private void FollowTumble(float dt)
    {
        _thrownFor += dt;
        var pose = _tumble!.Transform;
        bool resting = _thrownFor > 0.6f && _tumbleBody!.Velocity.LengthSquared() < 2.25f;
        _lie = MathUtil.MoveTowards(_lie, resting ? 1f : 0f, dt * 2.5f);
        var position = pose.Position;
        var rotation = pose.Rotation;
        if (_lie > 0f)
        {
            // Flat on the back, head the way the body rolled, on the ground beneath the body.
            var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
            forward.Y = 0f;
            var heading = forward.LengthSquared() > 1e-4f ? MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY) : Quaternion.Identity;
            var lying = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), heading);
            var ground = position;
            if (PhysicsWorld.Active.Raycast(position + Vector3.UnitY * 0.6f, -Vector3.UnitY, 2.5f, out var hit, ignoreTriggers: true, ignore: _tumbleBody, filter: NotBike))
            {
                ground = hit.Point;
            }

            float t = _lie * _lie * (3f - 2f * _lie);
            rotation = Quaternion.Slerp(rotation, lying, t);
            position = Vector3.Lerp(position, ground + Vector3.UnitY * 0.14f, t);
        }

        Figure!.SetPositionAndRotation(position, rotation);
        if (Torso != null)
        {
            // Loose in the air, stretched out once down: no seated tuck.
            float flail = (1f - _lie) * MathF.Sin(_thrownFor * 9f) * 25f;
            Torso.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (8f + flail) * MathUtil.Deg2Rad);
        }

        if (Head != null)
        {
            Head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 25f * _lie * MathUtil.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * _lie * MathUtil.Deg2Rad);
        }
    }

    private void EnsureTumbleBody()
    {
        if (_tumble != null && !_tumble.IsDestroyed)
        {
            return;
        }

        _tumble = new SceneObject(SceneObject.Name + " Tumble");
        _tumble.SetActive(false);
        _tumbleBody = _tumble.AddComponent<Rigidbody>();
        _tumbleBody.Mass = 80f;
        _tumbleBody.Drag = 0.1f;
        _tumbleBody.AngularDrag = 0.8f;
        _tumbleBody.ContinuousCollision = true;
        var bikeBody = _bike?.GetComponent<Rigidbody>();
        if (bikeBody != null)
        {
            // The thrown rider never snags on his own bike.
            if (bikeBody.CollisionGroup == 0)
            {
                bikeBody.CollisionGroup = bikeBody.GetHashCode() | 1;
            }

            _tumbleBody.CollisionGroup = bikeBody.CollisionGroup;
        }

        var capsule = _tumble.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.5f;
        capsule.Center = new Vector3(0f, 0.6f, 0f);
        capsule.Friction = 0.8f;
    }
}
