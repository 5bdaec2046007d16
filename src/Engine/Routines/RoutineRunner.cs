/*
 * Drives iterators step by step, using what each one yields to decide when it continues. Start
 * runs the first step at once and lists the routine only if it is still running; the two resume
 * passes then call Step on listed routines that are due. Stopping only clears IsRunning and counts
 * the entry in _stopped, and Compact removes such entries after a pass, so indices hold while
 * routines start and stop one another.
 */
using System.Collections;

namespace MotoCity.Engine.Routines;

/// <summary>
/// Resumes routines once per frame (after the frame hooks) and again at the end of the
/// frame for end-of-frame waits. A routine belongs to the component that started it and
/// stops when that component is deactivated or destroyed; no routine cancels another.
/// </summary>
public sealed class RoutineRunner
{
    private readonly EngineRuntime _runtime;
    private readonly List<Routine> _running = new();
    /// <summary>
    /// Entries in _running that have ended but are not yet removed; it must match them exactly for
    /// Count to be right.
    /// </summary>
    private int _stopped;

    internal RoutineRunner(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Routines that are waiting.</summary>
    public int Count => _running.Count - _stopped;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        // Creation hooks may start routines too: the object only has to be live and active.
        if (!owner.SceneObject.IsLive || !owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            throw new InvalidOperationException(
                $"Routine started on {owner}, whose object is not active; routines run only on active objects.");
        }

        var routine = new Routine(owner, body);
        (owner.OwnedRoutines ??= new List<Routine>()).Add(routine);
        // Runs up to the first yield before Start returns. The routine is already in
        // OwnedRoutines, so a StopAll during this step reaches it.
        Step(routine);
        if (routine.IsRunning)
        {
            routine.Listed = true;
            _running.Add(routine);
        }

        return routine;
    }

    internal void Stop(Routine routine)
    {
        // Makes a second Stop harmless, so _stopped rises at most once per routine.
        if (!routine.IsRunning)
        {
            return;
        }

        routine.IsRunning = false;
        routine.Owner.OwnedRoutines?.Remove(routine);
        // A routine ended in its first step was never listed, so counting it would make Count too
        // low.
        if (routine.Listed)
        {
            _stopped++;
        }
    }

    internal void StopAll(Component owner)
    {
        var owned = owner.OwnedRoutines;
        if (owned == null || owned.Count == 0)
        {
            return;
        }

        // Does not go through Stop, which removes from this same list and would break the
        // enumeration.
        foreach (var routine in owned)
        {
            if (routine.IsRunning)
            {
                routine.IsRunning = false;
                if (routine.Listed)
                {
                    _stopped++;
                }
            }
        }

        owned.Clear();
    }

    /// <summary>The per-frame pass: resumes next-frame, seconds and condition waits that are due.</summary>
    internal void ResumeFrame()
    {
        long frame = _runtime.Time.FrameCount;
        double now = _runtime.Time.TimeSinceStart;
        // Routines started during the pass are appended beyond this count and first checked in a
        // later pass.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning)
            {
                continue;
            }

            bool due = r.Wake switch
            {
                RoutineWake.NextFrame => frame >= r.ReadyFrame,
                RoutineWake.Seconds => frame >= r.ReadyFrame && now >= r.ReadyTime - 1e-6,
                RoutineWake.Condition => r.Condition!.IsComplete,
                _ => false,
            };
            if (due)
            {
                Step(r);
            }
        }

        Compact();
    }

    /// <summary>The end-of-frame pass.</summary>
    internal void ResumeEndOfFrame()
    {
        long frame = _runtime.Time.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsRunning && r.Wake == RoutineWake.EndOfFrame && frame >= r.ReadyFrame)
            {
                Step(r);
            }
        }

        Compact();
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch
        {
            // Ends the failed routine before rethrowing; the exception also leaves the resume
            // pass, so the routines after it wait for the next one.
            Stop(r);
            throw;
        }

        if (!r.IsRunning)
        {
            // The routine's own step deactivated or destroyed its owner.
            return;
        }

        if (!more)
        {
            Stop(r);
            return;
        }

        long frame = _runtime.Time.FrameCount;
        switch (r.Body.Current)
        {
            case null:
                r.Wake = RoutineWake.NextFrame;
                r.ReadyFrame = frame + 1;
                break;
            case SecondsWait seconds:
                r.Wake = RoutineWake.Seconds;
                // Even a wait of zero seconds lasts until the next frame.
                r.ReadyFrame = frame + 1;
                r.ReadyTime = _runtime.Time.TimeSinceStart + seconds.Duration;
                break;
            case EndOfFrameWait:
                r.Wake = RoutineWake.EndOfFrame;
                // Yielded in frame 10 before the end-of-frame phase, it resumes at the end of
                // frame 10; yielded within that phase, at the end of frame 11.
                r.ReadyFrame = _runtime.Time.InEndOfFrame ? frame + 1 : frame;
                break;
            // Covers a yielded Routine too, which is complete once it finishes or is stopped.
            case IWaitCondition condition:
                r.Wake = RoutineWake.Condition;
                r.Condition = condition;
                break;
            case IEnumerator nested:
                r.Wake = RoutineWake.Condition;
                // The nested iterator takes its first step right here, under the same owner, so
                // StopAll ends both. Even if it finishes at once, the outer routine waits for a
                // ResumeFrame check to continue.
                r.Condition = Start(r.Owner, nested);
                break;
            default:
                // Any other yielded value acts like null.
                r.Wake = RoutineWake.NextFrame;
                r.ReadyFrame = frame + 1;
                break;
        }
    }

    private void Compact()
    {
        if (_stopped == 0)
        {
            return;
        }

        _running.RemoveAll(static r => !r.IsRunning);
        _stopped = 0;
    }
}
