/*
 * Keeps a list of named, parameterless methods to call on components when their time comes.
 * Schedule resolves the name to a delegate and stores it with its due time, and Run invokes what
 * is due. Cancelling only marks an entry; Run removes marked entries after its loop, so indices
 * stay valid while a called operation schedules or cancels others.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace MotoCity.Engine.Routines;

/// <summary>
/// Operations of a component scheduled by name, once after a delay or repeatedly, in scaled
/// time. Calls keep running while the object is inactive and end when it is destroyed.
/// </summary>
public sealed class CallScheduler
{
    /// <summary>
    /// Shared by all schedulers, so the reflection search succeeds once per type and name; a failed
    /// search throws and is not cached.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();
    private readonly EngineRuntime _runtime;
    private readonly List<ScheduledCall> _calls = new();
    private bool _running;

    internal CallScheduler(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes cancelled calls until a Run removes them.
    /// </summary>
    public int Count => _calls.Count;

    /// <summary>
    /// A negative delay counts as zero, and a rate of zero or less means a single call.
    /// </summary>
    internal void Schedule(Component owner, string operation, float delay, float rate)
    {
        var method = Methods.GetOrAdd((owner.GetType(), operation), static key => Resolve(key.Item1, key.Item2));
        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        _calls.Add(new ScheduledCall(owner, operation, action, _runtime.Time.TimeSinceStart + Math.Max(0f, delay), rate));
    }

    internal void Cancel(Component owner, string operation)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Owner == owner && call.Operation == operation)
            {
                call.Cancelled = true;
            }
        }
    }

    internal void CancelAll(Component owner)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Owner == owner)
            {
                _calls[i].Cancelled = true;
            }
        }
    }

    internal bool IsScheduled(Component owner, string operation)
    {
        foreach (var call in _calls)
        {
            if (!call.Cancelled && call.Owner == owner && call.Operation == operation)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call that is due; a repeating call catches up at most a few periods per frame.</summary>
    internal void Run()
    {
        // An operation that calls Run again returns here; a nested pass would remove entries under
        // the outer loop's index.
        if (_running)
        {
            return;
        }

        _running = true;
        try
        {
            double now = _runtime.Time.TimeSinceStart;
            // Calls added by operations during this pass lie beyond this count and wait for the
            // next Run.
            int count = _calls.Count;
            for (int i = 0; i < count; i++)
            {
                var call = _calls[i];
                int guard = 0;
                // With Due 1.0, Rate 0.1 and now 1.25, it runs for 1.0, 1.1 and 1.2, then stops at
                // 1.3. After 16 calls the rest stay due for the next Run.
                while (!call.Cancelled && call.Due <= now + 1e-6 && guard++ < 16)
                {
                    if (call.Owner.IsDestroyed)
                    {
                        call.Cancelled = true;
                        break;
                    }

                    // Updated before the action runs, so a single call that throws is not
                    // repeated, and one that reschedules itself adds a fresh entry.
                    if (call.Rate > 0f)
                    {
                        call.Due += call.Rate;
                    }
                    else
                    {
                        call.Cancelled = true;
                    }

                    call.Action();
                }
            }

            _calls.RemoveAll(static c => c.Cancelled);
        }
        finally
        {
            _running = false;
        }
    }

    private static MethodInfo Resolve(Type type, string operation)
    {
        // Walks from the derived type up, one level at a time, because reflection does not return
        // a base class's private methods from a derived type. A match that returns a value is
        // passed over.
        for (var t = type; t != null; t = t.BaseType)
        {
            var method = t.GetMethod(
                operation,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (method != null && method.ReturnType == typeof(void))
            {
                return method;
            }
        }

        throw new MissingMethodException($"{type.Name} has no operation {operation}() to schedule.");
    }

    private sealed class ScheduledCall
    {
        public ScheduledCall(Component owner, string operation, Action action, double due, float rate)
        {
            Owner = owner;
            Operation = operation;
            Action = action;
            Due = due;
            Rate = rate;
        }

        public Component Owner { get; }

        public string Operation { get; }

        public Action Action { get; }

        public double Due { get; set; }

        public float Rate { get; }

        public bool Cancelled { get; set; }
    }
}
