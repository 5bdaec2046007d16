using System.Collections;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Routines;

namespace MotoCity.Engine;

/// <summary>
/// Behaviour attached to a scene object. Subclasses override the hooks they need; the
/// runtime only visits a component for a hook its type actually overrides.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    [NotCopied] internal bool Created;
    [NotCopied] internal bool Started;
    [NotCopied] internal bool Activated;
    [NotCopied] internal bool DestroyRequested;
    [NotCopied] internal bool Destroyed;
    [NotCopied] internal int FrameSlot = -1;
    [NotCopied] internal int LateFrameSlot = -1;
    [NotCopied] internal int PhysicsSlot = -1;
    [NotCopied] internal bool StartQueued;
    [NotCopied] internal List<Routine>? OwnedRoutines;
    [NotCopied] private HookMask _hooks;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The hooks this component's type overrides (the others are never called).</summary>
    internal HookMask Hooks
    {
        get
        {
            if (_hooks == HookMask.None)
            {
                _hooks = HookMasks.For(GetType());
            }

            return _hooks;
        }
    }

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>True once destruction was requested; the object leaves the scene at the end of the frame.</summary>
    public bool IsDestroyed => DestroyRequested || Destroyed;

    /// <summary>A disabled component receives no hooks; enabling or disabling raises activate/deactivate.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            SceneObject?.Runtime?.Lifecycle.ComponentEnabledChanged(this);
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject.ActiveInHierarchy;

    // ---- hooks -------------------------------------------------------------------------

    /// <summary>Runs once, the first time the object is active in a live scene (before activate).</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>The component became active and enabled.</summary>
    protected internal virtual void OnActivate()
    {
    }

    /// <summary>The component stopped being active and enabled.</summary>
    protected internal virtual void OnDeactivate()
    {
    }

    /// <summary>Runs once, before the component's first physics step or frame.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Every frame, after every component's <see cref="OnFrame"/> and the routines.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Every fixed physics step, before the physics world advances.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every physics step while <paramref name="other"/> stays inside.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>The component leaves the game for good.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called after <see cref="Enabled"/> changed, for components that mirror it elsewhere (colliders, canvases).</summary>
    protected virtual void OnEnabledChanged()
    {
    }

    // ---- helpers -----------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => EngineRuntime.Current.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine routine) => EngineRuntime.Current.Routines.Stop(routine);

    /// <summary>Runs the operation <paramref name="operation"/> of this component once after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string operation, float delay) =>
        EngineRuntime.Current.Scheduler.Schedule(this, operation, delay, -1f);

    /// <summary>Runs <paramref name="operation"/> after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float rate) =>
        EngineRuntime.Current.Scheduler.Schedule(this, operation, delay, rate);

    /// <summary>Cancels every scheduled call of <paramref name="operation"/> on this component.</summary>
    public void CancelInvoke(string operation) => EngineRuntime.Current.Scheduler.Cancel(this, operation);

    public bool IsInvoking(string operation) => EngineRuntime.Current.Scheduler.IsScheduled(this, operation);

    public static void Destroy(SceneObject sceneObject) => SceneObject.Destroy(sceneObject);

    public static void Destroy(Component component) => SceneObject.Destroy(component);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
