using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Bike;

/// <summary>
/// Keeps a chase camera's line to the rider clear: a sphere swept from the rider to the wanted
/// spot against buildings, traffic, trees, lamps and props stops the camera in front of the
/// first one. The camera comes in at once (so nothing ever fills the screen) and eases back out.
/// Where coming in is not enough (a bus right behind a waiting rider) the vehicle in the way fades.
/// </summary>
public sealed class CameraClearance
{
    /// <summary>Radius of the swept sphere: a little more than the near clip's corners.</summary>
    public float Radius = 0.3f;

    /// <summary>Closest the camera comes to the rider's back.</summary>
    public float MinDistance = 0.9f;

    /// <summary>How fast the camera eases back out once the way is clear (1/s).</summary>
    public float EaseOutSharpness = 2.5f;

    /// <summary>Pulled in closer than this by a moving object (traffic), that object fades.</summary>
    public float FadeBelow = 2.4f;

    /// <summary>Opacity of a faded vehicle.</summary>
    public float FadedOpacity = 0.3f;

    /// <summary>Seconds a fade takes in or out.</summary>
    public float FadeTime = 0.2f;

    private const int MaxFaded = 4;

    private readonly FadedObject[] _faded = new FadedObject[MaxFaded];
    private readonly Func<Collider, bool> _filter;
    private Rigidbody? _bike;
    private Rigidbody? _rider;
    private float _distance = -1f;

    public CameraClearance()
    {
        _filter = Blocks;
        for (int i = 0; i < MaxFaded; i++)
        {
            _faded[i] = new FadedObject();
        }
    }

    /// <summary>How far the camera stands from the pivot now (negative before the first frame).</summary>
    public float Distance => _distance;

    /// <summary>The object that stopped the sweep this frame (null when the way was clear).</summary>
    public Collider? Blocker { get; private set; }

    /// <summary>Starts from the wanted spot next frame (a new view, a teleport).</summary>
    public void Reset() => _distance = -1f;

    /// <summary>
    /// Where the camera may stand on the line from <paramref name="pivot"/> (the rider) to
    /// <paramref name="wanted"/>. <paramref name="bike"/> and <paramref name="rider"/> (the thrown
    /// rider's body) never block.
    /// </summary>
    public Vector3 Resolve(Vector3 pivot, Vector3 wanted, Rigidbody? bike, Rigidbody? rider, float dt)
    {
        _bike = bike;
        _rider = rider;
        Blocker = null;
        var offset = wanted - pivot;
        float full = offset.Length();
        if (full < 1e-3f)
        {
            _distance = full;
            return wanted;
        }

        var direction = offset / full;
        float allowed = full;
        if (EngineRuntime.CurrentOrNull?.Physics is PhysicsWorld world
            && world.SphereCast(pivot, Radius, direction, full, out var hit, ignoreTriggers: true, filter: _filter))
        {
            allowed = MathF.Max(hit.Distance - 0.05f, MinDistance);
            Blocker = hit.Collider;
        }

        if (_distance < 0f || allowed < _distance)
        {
            // In at once: the line to the rider must stay clear in every frame.
            _distance = allowed;
        }
        else
        {
            _distance = MathUtil.Lerp(_distance, allowed, MathUtil.Damp(EaseOutSharpness, dt));
        }

        UpdateFades(dt);
        return pivot + direction * MathF.Min(_distance, full);
    }

    /// <summary>Every vehicle faded now back to full opacity (the camera left the chase views).</summary>
    public void ClearFades(float dt)
    {
        Blocker = null;
        UpdateFades(dt);
    }

    private bool Blocks(Collider collider)
    {
        var body = collider.AttachedRigidbody;
        return body == null || (body != _bike && body != _rider);
    }

    private void UpdateFades(float dt)
    {
        SceneObject? fadeTarget = null;
        if (Blocker?.AttachedRigidbody is { } body && _distance < FadeBelow)
        {
            fadeTarget = body.SceneObject;
        }

        bool placed = fadeTarget == null;
        for (int i = 0; i < MaxFaded; i++)
        {
            var slot = _faded[i];
            if (slot.Target != null && slot.Target == fadeTarget)
            {
                placed = true;
                slot.Step(FadedOpacity, dt / FadeTime);
            }
            else if (slot.Target != null)
            {
                slot.Step(1f, dt / FadeTime);
            }
        }

        if (!placed)
        {
            for (int i = 0; i < MaxFaded; i++)
            {
                if (_faded[i].Target == null)
                {
                    _faded[i].Begin(fadeTarget!);
                    _faded[i].Step(FadedOpacity, dt / FadeTime);
                    break;
                }
            }
        }
    }

    /// <summary>One object being faded: its renderers, found once, and their opacity.</summary>
    private sealed class FadedObject
    {
        private readonly List<MeshRenderer> _renderers = new(64);
        private float _opacity = 1f;

        public SceneObject? Target { get; private set; }

        public void Begin(SceneObject target)
        {
            Target = target;
            _opacity = 1f;
            _renderers.Clear();
            Collect(target.Transform);
        }

        /// <summary>The renderers of an object and its children, walked by index (no enumerators).</summary>
        private void Collect(Transform node)
        {
            if (!node.SceneObject.ActiveSelf)
            {
                return;
            }

            node.SceneObject.GetComponents(_renderers);
            for (int i = 0; i < node.ChildCount; i++)
            {
                Collect(node.GetChild(i));
            }
        }

        public void Step(float goal, float amount)
        {
            if (Target == null)
            {
                return;
            }

            if (Target.IsDestroyed)
            {
                Target = null;
                _renderers.Clear();
                return;
            }

            _opacity = MathUtil.MoveTowards(_opacity, goal, amount);
            for (int i = 0; i < _renderers.Count; i++)
            {
                _renderers[i].Fade = _opacity;
            }

            if (_opacity >= 1f && goal >= 1f)
            {
                Target = null;
                _renderers.Clear();
            }
        }
    }
}
