/*
 * Checks the timing and lifetime of routines and of calls scheduled by name. The tests attach a
 * small component in engine.Load, start work on it and count frames of 1/60 s until something
 * happens or stops. A routine runs to its first yield inside StartRoutine and resumes in later
 * frames; it ends when its component is disabled or its object goes inactive or is destroyed.
 * Scheduled calls differ: they go on while the object is inactive. Waiter, Ticker and Looper show
 * what has run through flags and counters.
 */
using System.Collections;
using MotoCity.Engine.Routines;

namespace MotoCity.Engine.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>
    /// The expected count is seconds / scale * 60: 2 s at half speed take 2 / 0.5 * 60 = 240
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 2.0f, 120)]
    [InlineData(0.5f, 2.0f, 240)]
    [InlineData(0.2f, 1.0f, 300)]
    [InlineData(2.0f, 1.0f, 30)]
    public void SecondsWaitsRunInScaledTime(float scale, float seconds, int expectedFrames)
    {
        using var engine = new TestEngine();
        Waiter? waiter = null;
        engine.Load("Wait", _ => waiter = new SceneObject("w").AddComponent<Waiter>());
        engine.Runtime.Time.Scale = scale;
        waiter!.Begin(seconds);

        int frames = 0;
        // The cap turns a wait that does not end into a failed comparison instead of a hung test.
        while (!waiter.Done && frames < 10_000)
        {
            engine.Frames(1);
            frames++;
        }

        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void ScaleChangesDuringAWaitStretchTheRestOfIt()
    {
        using var engine = new TestEngine();
        Waiter? waiter = null;
        engine.Load("Wait", _ => waiter = new SceneObject("w").AddComponent<Waiter>());
        waiter!.Begin(2f);

        engine.Frames(60);
        engine.Runtime.Time.Scale = 0.5f;
        // The first 60 frames used up 1 s of the 2 s. The other second takes 120 frames at half
        // speed, so after 119 the wait is still open.
        engine.Frames(119);
        Assert.False(waiter.Done);
        engine.Frames(1);
        Assert.True(waiter.Done);
    }

    [Fact]
    public void AZeroWaitStillWaitsForTheNextFrame()
    {
        using var engine = new TestEngine();
        Waiter? waiter = null;
        engine.Load("Wait", _ => waiter = new SceneObject("w").AddComponent<Waiter>());
        waiter!.Begin(0f);
        Assert.False(waiter.Done);
        engine.Frames(1);
        Assert.True(waiter.Done);
    }

    [Fact]
    public void RepeatingCallsFollowScaledTimeUntilTheirOwnerIsDestroyed()
    {
        using var engine = new TestEngine();
        Ticker? ticker = null;
        engine.Load("Repeat", _ => ticker = new SceneObject("t").AddComponent<Ticker>());
        // The first number is the delay before the first call, the second the interval between
        // later ones.
        ticker!.InvokeRepeating(nameof(Ticker.Count), 0.5f, 0.25f);

        engine.Frames(60);                 // 1 s: calls at 0.5 and 0.75 and 1.0
        Assert.Equal(3, ticker.Calls);

        engine.Runtime.Time.Scale = 0.5f;
        engine.Frames(60);                 // another 0.5 s of scaled time: 1.25, 1.5
        Assert.Equal(5, ticker.Calls);

        // Inactive objects keep their scheduled calls; destruction ends them.
        ticker.SceneObject.SetActive(false);
        // 30 frames at half speed add 0.25 s, which brings scaled time to 1.75 s and the sixth
        // call.
        engine.Frames(30);
        Assert.Equal(6, ticker.Calls);
        Assert.True(ticker.IsInvoking(nameof(Ticker.Count)));
        SceneObject.Destroy(ticker.SceneObject);
        // 120 frames at half speed make 1 s, room for four more calls if the schedule had
        // survived.
        engine.Frames(120);
        Assert.Equal(6, ticker.Calls);
    }

    [Fact]
    public void ACallOnceRunsOnceAndCancelStopsIt()
    {
        using var engine = new TestEngine();
        Ticker? ticker = null;
        engine.Load("Once", _ => ticker = new SceneObject("t").AddComponent<Ticker>());
        ticker!.Invoke(nameof(Ticker.Count), 0.1f);
        ticker.Invoke(nameof(Ticker.Other), 0.1f);
        ticker.CancelInvoke(nameof(Ticker.Other));
        // 0.1 s is over after about 6 frames; the rest of the second would reveal a repeat or a
        // failed cancel.
        engine.Frames(60);
        Assert.Equal(1, ticker.Calls);
        Assert.Equal(0, ticker.OtherCalls);
        Assert.False(ticker.IsInvoking(nameof(Ticker.Count)));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("deactivate parent")]
    public void RoutinesEndWithTheirOwner(string how)
    {
        using var engine = new TestEngine();
        Looper? owner = null;
        Looper? other = null;
        engine.Load("Owners", _ =>
        {
            var parent = new SceneObject("parent");
            owner = new SceneObject("owner", parent.Transform).AddComponent<Looper>();
            // The control: it hangs outside parent and must keep ticking whatever happens to
            // owner.
            other = new SceneObject("other").AddComponent<Looper>();
        });
        owner!.StartRoutine(owner.Loop());
        other!.StartRoutine(other.Loop());
        engine.Frames(3);

        switch (how)
        {
            case "deactivate": owner.SceneObject.SetActive(false); break;
            case "disable": owner.Enabled = false; break;
            case "destroy": SceneObject.Destroy(owner.SceneObject); break;
            // Handles "deactivate parent": owner stays active in itself but not in the hierarchy.
            default: owner.Transform.Parent!.SceneObject.SetActive(false); break;
        }

        // Destruction takes effect at the end of the frame, so the routine still runs in that frame.
        int otherTicks = other.Ticks;
        int ownerTicks = owner.Ticks + (how == "destroy" ? 1 : 0);
        engine.Frames(5);

        Assert.Equal(ownerTicks, owner.Ticks);
        // Loop ticks once a frame, so five frames add five.
        Assert.Equal(otherTicks + 5, other.Ticks);

        // Coming back does not revive the old routine.
        if (how != "destroy")
        {
            // One of these three lines undoes the change made above; the other two set what
            // already holds.
            owner.SceneObject.SetActive(true);
            owner.Enabled = true;
            owner.Transform.Parent!.SceneObject.SetActive(true);
            engine.Frames(2);
            Assert.Equal(ownerTicks, owner.Ticks);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARoutineOfADisabledComponentStillEndsWithItsObject(bool destroy)
    {
        using var engine = new TestEngine();
        Looper? looper = null;
        engine.Load("Disabled", _ => looper = new SceneObject("l").AddComponent<Looper>());
        // Disabled before the start, so no later change of Enabled can end the routine; that is
        // left to the object.
        looper!.Enabled = false;
        looper.StartRoutine(looper.Loop());
        engine.Frames(2);
        int ticks = looper.Ticks;
        Assert.True(ticks > 0);

        if (destroy)
        {
            SceneObject.Destroy(looper.SceneObject);
            // The routine still ticks in the frame that carries out the destruction, so the count
            // is read again after it.
            engine.Frames(1);
            ticks = looper.Ticks;
        }
        else
        {
            looper.SceneObject.SetActive(false);
        }

        engine.Frames(3);
        Assert.Equal(ticks, looper.Ticks);
        // Counts the routines of the whole runtime, so one that had stopped ticking but stayed
        // registered would show up.
        Assert.Equal(0, engine.Runtime.Routines.Count);
    }

    [Fact]
    public void NoRoutineCancelsAnotherAndOneCanWaitForAnother()
    {
        using var engine = new TestEngine();
        Looper? looper = null;
        engine.Load("Many", _ => looper = new SceneObject("l").AddComponent<Looper>());
        var first = looper!.StartRoutine(looper.Loop());
        // The same method started twice on one component gives two independent routines.
        var second = looper.StartRoutine(looper.Loop());
        // The inner StartRoutine is evaluated first, so WaitFor receives a routine that is already
        // running. Short yields twice and ends in the second frame, which leaves the waiter time
        // to resume within four.
        var waiter = looper.StartRoutine(looper.WaitFor(looper.StartRoutine(looper.Short())));
        engine.Frames(4);
        Assert.True(first.IsRunning);
        Assert.True(second.IsRunning);
        Assert.False(waiter.IsRunning);
        Assert.True(looper.WaitedFor);

        looper.StopRoutine(first);
        engine.Frames(2);
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void RoutinesNeedAnActiveOwner()
    {
        using var engine = new TestEngine();
        Looper? looper = null;
        engine.Load("Inactive", _ =>
        {
            var obj = new SceneObject("l");
            looper = obj.AddComponent<Looper>();
            obj.SetActive(false);
        });
        // An inactive object refuses the start outright, unlike a disabled component on an active
        // object.
        Assert.Throws<InvalidOperationException>(() => looper!.StartRoutine(looper.Loop()));
    }

    private sealed class Waiter : Component
    {
        public bool Done { get; private set; }

        public void Begin(float seconds) => StartRoutine(Run(seconds));

        private IEnumerator Run(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Done = true;
        }
    }

    private sealed class Ticker : Component
    {
        public int Calls { get; private set; }

        public int OtherCalls { get; private set; }

        public void Count() => Calls++;

        public void Other() => OtherCalls++;
    }

    private sealed class Looper : Component
    {
        public int Ticks { get; private set; }

        public bool WaitedFor { get; private set; }

        public IEnumerator Loop()
        {
            while (true)
            {
                // Counted before the yield, so Ticks is 1 when StartRoutine returns and n + 1
                // after n frames.
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator Short()
        {
            yield return null;
            yield return null;
        }

        public IEnumerator WaitFor(Routine other)
        {
            // Yielding a Routine suspends this one until the other has ended.
            yield return other;
            WaitedFor = true;
        }
    }
}
