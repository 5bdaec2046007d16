/*
 * Checks the three outcomes of ProfileLock.TryAcquire: a held lock, null with a refusal text when
 * another holder has the folder, and a non-null lock with Held false when no lock file can be made
 * there. A caller therefore has to tell null from not held. Disposing a lock frees the folder, and
 * so does the death of the process that held it.
 */
using System.Diagnostics;
using MotoCity.Engine.Storage;

namespace MotoCity.Engine.Tests.Storage;

public sealed class ProfileLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        using (var first = ProfileLock.TryAcquire(_folder.Path, out string? none))
        {
            Assert.NotNull(first);
            Assert.True(first!.Held);
            Assert.Null(none);

            Assert.Null(ProfileLock.TryAcquire(_folder.Path, out string? refusal));
            Assert.Contains("already running with the profile in " + _folder.Path, refusal);
        }

        using var again = ProfileLock.TryAcquire(_folder.Path, out _);
        Assert.True(again!.Held);
    }

    [Fact]
    public void The_lock_of_a_killed_copy_is_taken_over()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("lock");
        info.ArgumentList.Add(_folder.Path);
        using (var child = Process.Start(info)!)
        {
            // Blocks until the child reports its lock; if it exits early, ReadLine gives null and
            // the test fails here.
            Assert.Equal("LOCKED", child.StandardOutput.ReadLine());
            Assert.Null(ProfileLock.TryAcquire(_folder.Path, out _));
            child.Kill(entireProcessTree: false);
            // Kill can return before the process is gone, so the next attempt waits for the exit.
            child.WaitForExit();
        }

        using var taken = ProfileLock.TryAcquire(_folder.Path, out string? refusal);
        Assert.Null(refusal);
        Assert.True(taken!.Held);
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_does_not_stop_the_game()
    {
        string blocker = _folder.File("file");
        File.WriteAllText(blocker, "x");
        using var none = ProfileLock.TryAcquire(Path.Combine(blocker, "MotoCity"), out string? refusal);
        Assert.Null(refusal);
        Assert.False(none!.Held);
    }
}
