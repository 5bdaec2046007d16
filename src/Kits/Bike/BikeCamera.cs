using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Bike;

/// <summary>
/// Follows the bike from one of its view anchors: 0 chase, 1 far chase, 2 helmet. The camera action (or
/// <see cref="NextView"/> from a HUD button) cycles the views. The chase views glide after their
/// anchor and look a little ahead of the bike; <see cref="Clearance"/> keeps the line to the
/// rider clear of buildings, traffic, trees and lamps. <see cref="Feel"/> opens the field of
/// view with speed and adds a faint shake when fast.
/// </summary>
public sealed class BikeCamera : Component
{
    public Transform? Target;

    public int CurrentView;

    public Transform[] Views = Array.Empty<Transform>();

    public Transform? Rider;

    /// <summary>The view index that rides in the helmet (snaps to its anchor).</summary>
    public int HelmetView = 2;

    /// <summary>How fast the chase camera closes on its anchor (1/s).</summary>
    public float FollowSharpness = 7f;

    /// <summary>Seconds of the bike's motion the camera looks ahead.</summary>
    public float LookAhead = 0.25f;

    /// <summary>Height above the bike's root the camera aims at.</summary>
    public float AimHeight = 1.1f;

    [NotCopied] private CameraClearance? _clearance;
    [NotCopied] private CameraFeel? _feel;
    [NotCopied] private PassengerSeeThrough? _passenger;

    /// <summary>Keeps the chase views out of walls, buses and trees.</summary>
    public CameraClearance Clearance => _clearance ??= new CameraClearance();

    /// <summary>Speed-dependent field of view and shake.</summary>
    public CameraFeel Feel => _feel ??= new CameraFeel();

    /// <summary>A seated passenger drawn see-through in the chase views.</summary>
    public PassengerSeeThrough Passenger => _passenger ??= new PassengerSeeThrough();

    [NotCopied] private Transform? _lastTarget;
    [NotCopied] private int _lastView = -1;
    [NotCopied] private Vector3 _position;
    [NotCopied] private Vector3 _offset;
    [NotCopied] private Vector3 _lookOffset;
    [NotCopied] private Vector3 _lookPoint;
    [NotCopied] private Rigidbody? _targetBody;
    [NotCopied] private long _cycleFrame = -1;
    [NotCopied] private Quaternion _heading = Quaternion.Identity;
    [NotCopied] private BikeController? _bike;
    [NotCopied] private long _keyCycleFrame = -1;
    [NotCopied] private Vector3 _lastTargetPosition;
    [NotCopied] private Camera? _camera;
    [NotCopied] private int _clearanceSlot = -1;
    [NotCopied] private float _baseFov = -1f;
    [NotCopied] private float _crashFraming;
    [NotCopied] private float _crashSide = 1f;

    /// <summary>How fast the chase camera widens to take in a thrown rider, and narrows again (1/s).</summary>
    public float CrashFramingRate = 1.5f;

    /// <summary>0 riding, 1 while the camera frames the thrown rider and the bike together.</summary>
    public float CrashFraming => _crashFraming;

    /// <summary>Moves to the next view, wrapping around.</summary>
    public void NextView()
    {
        long frame = EngineRuntime.CurrentOrNull?.Time.FrameCount ?? -1;
        if (frame == _keyCycleFrame && frame >= 0)
        {
            // The camera action already cycled this frame; a HUD key handler calling in as well must not skip a view.
            return;
        }

        _cycleFrame = frame;
        CurrentView = Views.Length == 0 ? 0 : (CurrentView + 1) % Views.Length;
    }

    /// <summary>Jumps to the current view's pose at once (after a spawn or a teleport).</summary>
    public void Snap() => _lastTarget = null;

    /// <summary>The line the chase camera keeps clear: from this point above the bike to the camera.</summary>
    public Vector3 Pivot => (Target?.Position ?? Vector3.Zero) + Vector3.UnitY * AimHeight;

    protected override void OnCreate()
    {
        if (EngineRuntime.CurrentOrNull is { } runtime)
        {
            BikeControls.Install(runtime.Input.Actions);
        }
    }

    protected override void OnLateFrame()
    {
        long frame = Time.FrameCount;
        if (EngineRuntime.Current.Input.Actions.Pressed(BikeControls.Camera) && _cycleFrame != frame)
        {
            NextView();
            _keyCycleFrame = frame;
        }

        if (Target == null)
        {
            return;
        }

        if (Target != _lastTarget)
        {
            _targetBody = Target.SceneObject.GetComponent<Rigidbody>();
            _bike = Target.SceneObject.GetComponent<BikeController>();
        }

        int view = Views.Length == 0 ? 0 : Math.Clamp(CurrentView, 0, Views.Length - 1);
        var anchor = Views.Length == 0 ? null : Views[view];
        // A jump of more than a few metres in one frame is a teleport (a respawn, a level start):
        // the camera goes with it rather than sweeping across the city.
        bool jumped = Vector3.DistanceSquared(Target.Position, _lastTargetPosition) > 64f;
        _lastTargetPosition = Target.Position;
        bool snap = Target != _lastTarget || view != _lastView || jumped;
        _lastTarget = Target;
        _lastView = view;

        if (snap)
        {
            Clearance.Reset();
        }

        bool riderDown = _bike?.Rider is { IsThrown: true };
        var heading = Heading(Target);
        float dt = Time.Delta;
        ApplyFeel(dt);
        if (anchor != null && view == HelmetView && !riderDown)
        {
            // Eyes on the road: the head's place, the bike's heading and pitch, a little of the lean.
            float lean = _bike?.LeanAngle ?? 0f;
            float pitch = MathF.Asin(Math.Clamp(Target.Forward.Y, -1f, 1f)) - 4f * MathUtil.Deg2Rad;
            var eyes = HeadingPitch(heading, pitch);
            var lookForward = Vector3.Transform(-Vector3.UnitZ, eyes);
            var rotation = Quaternion.Concatenate(eyes, Quaternion.CreateFromAxisAngle(lookForward, lean * 0.35f * MathUtil.Deg2Rad));
            var eye = anchor.Position + Vector3.Transform(Feel.ShakeOffset(Time.Now, 0.35f), rotation);
            Transform.SetPositionAndRotation(eye, rotation);
            _position = anchor.Position;
            Clearance.ClearFades(dt);
            ShowCockpit(true, anchor.Position);
            Passenger.Update(Target, chase: false);
            return;
        }

        ShowCockpit(false, Vector3.Zero);
        Passenger.Update(Target, chase: true);

        // After a crash the camera eases over to frame the rider and the bike together, higher
        // and further back, so the player sees where the rider landed.
        var riderBody = _bike?.Rider?.TumbleBody;
        _crashFraming = snap && riderBody != null ? 1f
            : MathUtil.MoveTowards(_crashFraming, riderBody != null ? 1f : 0f, dt * CrashFramingRate);
        float framing = _crashFraming * _crashFraming * (3f - 2f * _crashFraming);
        var targetPosition = Target.Position;
        float spread = 0f;
        if (riderBody != null && framing > 0f)
        {
            var toRider = riderBody.Position - targetPosition;
            toRider.Y = 0f;
            spread = MathF.Min(toRider.Length(), 30f) * framing;
            // Swing round to the side the rider lies on, so the bike does not hide a rider lying just ahead of it.
            float lateral = Vector3.Dot(toRider, Vector3.Transform(Vector3.UnitX, heading));
            if (MathF.Abs(lateral) > 0.5f)
            {
                _crashSide = MathF.Sign(lateral);
            }
            targetPosition += toRider * (0.5f * framing);
        }

        // Chase anchors keep their offset behind the bike but turn only with its heading, so ramps
        // and a bike lying on its side do not swing the camera around. The camera eases its offset
        // from the bike rather than its place in the world: it swings wide in turns but never drops
        // further back the faster the bike goes.
        var offset = anchor != null && view != HelmetView ? anchor.LocalPosition : new Vector3(0f, 2.2f, 5f);
        var velocity = _targetBody?.Velocity ?? Vector3.Zero;
        float speedShare = _bike != null ? MathUtil.Clamp01(MathF.Abs(_bike.ForwardSpeed) / MathF.Max(_bike.Setting.TopSpeed / 3.6f, 1f)) : 0f;
        var desiredOffset = Vector3.Transform(offset * (1f + 0.12f * speedShare), heading);
        if (framing > 0f)
        {
            // Far enough back that both ends of the spread fit the view, and high enough to see over the bike.
            float back = desiredOffset.Length();
            float wanted = back + (2f + spread) * framing;
            var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _crashSide * 55f * MathUtil.Deg2Rad * framing);
            desiredOffset = Vector3.Transform(desiredOffset * (wanted / MathF.Max(back, 1e-3f)), swing) + Vector3.UnitY * (2f * framing);
        }

        // Aiming a little above the crash keeps it below the crash card at the top of the screen.
        var lookOffset = Vector3.UnitY * (AimHeight + 0.8f * framing) + velocity * LookAhead;
        if (snap || Vector3.DistanceSquared(_offset, desiredOffset) > 900f)
        {
            _offset = desiredOffset;
            _lookOffset = lookOffset;
        }
        else
        {
            _offset = Vector3.Lerp(_offset, desiredOffset, MathUtil.Damp(FollowSharpness, dt));
            _lookOffset = Vector3.Lerp(_lookOffset, lookOffset, MathUtil.Damp(FollowSharpness * 1.5f, dt));
        }

        _position = targetPosition + _offset;
        _lookPoint = targetPosition + _lookOffset;
        var sections = EngineRuntime.Current.Sections;
        if (_clearanceSlot < 0)
        {
            _clearanceSlot = sections.Slot("cameraClearance");
        }

        var started = FrameSections.Begin();
        var position = Clearance.Resolve(targetPosition + Vector3.UnitY * AimHeight, _position, _targetBody, riderBody, dt);
        sections.End(_clearanceSlot, started);
        Transform.Position = position;
        Transform.LookAt(_lookPoint, Vector3.UnitY);
        var shake = Feel.ShakeOffset(Time.Now, 1f);
        if (shake != Vector3.Zero)
        {
            Transform.Position = position + Vector3.Transform(shake, Transform.Rotation);
        }
    }

    /// <summary>The cockpit rides just below the eye, turned and leaned with the bike.</summary>
    private void ShowCockpit(bool show, Vector3 eye)
    {
        var cockpit = _bike?.Setting.Cockpit;
        if (cockpit == null)
        {
            return;
        }

        if (cockpit.SceneObject.ActiveSelf != show)
        {
            cockpit.SceneObject.SetActive(show);
            // Carried by the camera while shown: the bike itself is drawn between physics steps
            // (interpolated), the camera and what it carries are not.
            cockpit.SetParent(show ? Transform : _bike!.Transform, true);
        }

        if (show)
        {
            var lean = _bike!.LeanPivot?.Rotation ?? Target!.Rotation;
            cockpit.SetPositionAndRotation(eye + Vector3.Transform(Cockpit.EyeOffset, lean), lean);
        }
    }

    /// <summary>Field of view from the bike's speed (the camera's own setting is the standing view).</summary>
    private void ApplyFeel(float dt)
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null)
        {
            return;
        }

        if (_baseFov < 0f)
        {
            _baseFov = _camera.FieldOfView;
        }

        Feel.Update(_bike?.Speed ?? 0f, dt);
        _camera.FieldOfView = _baseFov + Feel.ExtraFieldOfView;
    }

    /// <summary>The target's heading about the vertical axis.</summary>
    private Quaternion Heading(Transform target)
    {
        var forward = target.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-4f)
        {
            _heading = MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        }

        return _heading;
    }

    private static Quaternion HeadingPitch(Quaternion heading, float pitch)
    {
        var right = Vector3.Transform(Vector3.UnitX, heading);
        return Quaternion.Concatenate(heading, Quaternion.CreateFromAxisAngle(right, pitch));
    }
}
