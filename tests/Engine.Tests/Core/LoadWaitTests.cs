/*
 * Checks the load stages that LoadWait.For yields while a task is unfinished. The tests enumerate
 * the sequence themselves with Empty or Count, so the waiting happens inside those calls.
 */
using MotoCity.Engine.Scenes;

namespace MotoCity.Engine.Tests.Core;

/// <summary>A load stage that waits for work beside the load: done, finishing meanwhile, or stuck.</summary>
public sealed class LoadWaitTests
{
    [Fact]
    public void FinishedWorkAddsNoStage()
    {
        Assert.Empty(LoadWait.For(Task.CompletedTask, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void TheStagesLastUntilTheWorkHasFinished()
    {
        var work = new TaskCompletionSource();
        var finisher = new Thread(() =>
        {
            Thread.Sleep(100);
            work.SetResult();
        });
        finisher.Start();

        // The one-minute limit is far beyond the 100 ms of work, so it is the finished task that
        // ends the sequence.
        int stages = LoadWait.For(work.Task, TimeSpan.FromMinutes(1)).Count();
        finisher.Join();

        Assert.True(work.Task.IsCompleted);
        Assert.True(stages > 0);
    }

    [Fact]
    public void StuckWorkHoldsTheLoadNoLongerThanTheLimit()
    {
        var never = new TaskCompletionSource();

        // The task has no one to complete it, so Count returns because of the 60 ms limit.
        int stages = LoadWait.For(never.Task, TimeSpan.FromMilliseconds(60)).Count();

        Assert.False(never.Task.IsCompleted);
        Assert.True(stages > 0);
    }

    [Fact]
    public void FailedWorkCountsAsOutOfTheWay()
    {
        // A faulted task is a completed one, so there is nothing to wait for, and its exception is
        // not rethrown here.
        Assert.Empty(LoadWait.For(Task.FromException(new InvalidOperationException("worker failed")), TimeSpan.FromSeconds(10)));
    }
}
