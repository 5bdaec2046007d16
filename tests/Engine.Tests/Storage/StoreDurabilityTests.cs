/*
 * Runs a helper process that writes to a profile, ends it by a normal exit or a kill, and then
 * opens the same file here to see which values arrived. The helper reports its progress on
 * standard output, a step number and a pending count per line; a reader thread collects these
 * lines in ChildOutput while the test thread waits for enough of them. What may be demanded of the
 * file follows from the reports: a step must be there once it, or a later one, was reported with
 * nothing pending. The runs of a test share one profile, so each run starts at a step number
 * beyond the last. RandomLocker plays another program that competes for the write lock.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using MotoCity.Engine.Storage;
using MotoCity.StoreCrashChild;
using Xunit.Abstractions;

namespace MotoCity.Engine.Tests.Storage;

/// <summary>Values must survive the process that wrote them, also when it is killed mid-write.</summary>
public sealed class StoreDurabilityTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public StoreDurabilityTests(ITestOutputHelper output)
    {
        _output = output;
    }

    private string DbPath => _folder.File("profile.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_written_by_one_process_are_read_by_the_next()
    {
        using (var child = StartChild("set", DbPath))
        {
            Assert.Equal("DONE", child.StandardOutput.ReadLine());
            Assert.True(child.WaitForExit(30_000));
            Assert.Equal(0, child.ExitCode);
        }

        using var store = SqlitePreferenceStore.Open(DbPath);
        // These constants repeat what the helper writes in its "set" mode, so the two have to be
        // changed together.
        Assert.Equal(1234, store.GetInt("PlayerLocalMoney"));
        Assert.Equal(2.5f, store.GetFloat("EnginUpgradeValue3"));
        Assert.Equal("FF8000", store.GetString("SavedColorBody7"));
        Assert.Equal(-42, store.GetInt("Negative"));
    }

    [Fact]
    public void Every_returned_write_survives_a_killed_process_fifty_times()
    {
        // A fixed seed repeats the same targets and spin lengths; where exactly the kill lands
        // still depends on the machine's timing.
        var random = new Random(20261223);
        long next = 0;
        long totalSteps = 0;
        int killsAfterWrites = 0;
        var clock = Stopwatch.StartNew();
        for (int run = 0; run < 50; run++)
        {
            // Kill after a random amount of reported progress (now and then straight after the open).
            int target = random.Next(8) == 0 ? 0 : random.Next(1, 1500);
            var steps = RunAndKill(next, target, random, locker: null);
            // With target 0 the kill may come before any step was reported; such a run proves
            // nothing about writes and is not counted.
            if (steps.Count > 0)
            {
                killsAfterWrites++;
            }

            totalSteps += steps.Count;
            // No other program holds the lock in this test, so no step may be reported with writes
            // still waiting.
            Assert.All(steps, s => Assert.Equal(0, s.Pending));
            using (var store = SqlitePreferenceStore.Open(DbPath))
            {
                // A kill must not leave a row behind that the store cannot read.
                Assert.Equal(0, store.SkippedRows);
                VerifySteps(store, steps, steps.Count, run);
            }

            // The next run starts past any step that may have been in flight when the child died.
            next = (steps.Count > 0 ? steps[^1].Step : next) + 2;
        }

        _output.WriteLine($"50 kills, {killsAfterWrites} after reported writes, {totalSteps} reported steps ({3 * totalSteps} writes), {clock.Elapsed.TotalSeconds:F1} s");
        // One run in eight has target 0 on average, about six of fifty, and the others wait for at
        // least one report. Forty leaves room for that and still fails if the kills come too early
        // to test anything.
        Assert.True(killsAfterWrites >= 40, $"only {killsAfterWrites} of 50 kills landed after writes were reported");
    }

    [Fact]
    public void Writes_survive_a_killed_process_while_another_process_takes_and_lets_go_of_the_lock_twenty_times()
    {
        var random = new Random(20261224);
        CreateProfile();
        long next = 0;
        int killsUnderLock = 0;
        int killsWithPending = 0;
        int killsAfterWrites = 0;
        long pendingAtKill = 0;
        for (int run = 0; run < 20; run++)
        {
            List<StepReport> steps;
            bool lockedAtKill;
            // The locker is disposed before the store is opened for checking, so the check never
            // competes with it for the lock. HeldAtKill is copied out while the locker is still in
            // scope.
            using (var locker = new RandomLocker(DbPath, random.Next()))
            {
                steps = RunAndKill(next, random.Next(1, 1500), random, locker);
                lockedAtKill = locker.HeldAtKill;
            }

            killsUnderLock += lockedAtKill ? 1 : 0;
            killsAfterWrites += steps.Count > 0 ? 1 : 0;

            // Steps up to the last one reported with nothing pending are on disk; later ones were
            // still waiting for the lock when the process died and may be gone with it.
            int clean = steps.FindLastIndex(s => s.Pending == 0) + 1;
            // With pending counts 0, 0, 2, 0, 5 the last zero is at index 3, so clean is 4 and one
            // step was still waiting. If no count is zero, FindLastIndex gives -1 and clean is 0.
            if (clean < steps.Count)
            {
                killsWithPending++;
                pendingAtKill += steps.Count - clean;
            }

            using (var store = SqlitePreferenceStore.Open(DbPath))
            {
                Assert.Equal(0, store.SkippedRows);
                // Only the first clean steps are demanded, but the whole list is passed, because
                // the later steps still bound how new an overwritten key may be.
                VerifySteps(store, steps, clean, run);
            }

            // If the last report was step 40, step 41 may have been written without being
            // reported, so the next run starts at 42 and no key gets a value from two runs.
            next = (steps.Count > 0 ? steps[^1].Step : next) + 2;
        }

        _output.WriteLine($"20 kills with a random lock: {killsAfterWrites} after reported writes, {killsUnderLock} while the lock was held, {killsWithPending} with writes still pending ({pendingAtKill} steps waiting for the lock)");
        Assert.True(killsAfterWrites >= 16);
    }

    [Fact]
    public void Writes_made_under_a_lock_all_land_when_the_game_exits_normally()
    {
        var random = new Random(20261225);
        CreateProfile();
        long next = 0;
        int exitsWithPending = 0;
        for (int run = 0; run < 10; run++)
        {
            var output = new ChildOutput();
            // Disposal runs in reverse order, so the locker keeps taking the lock until the child
            // has gone; the helper's exit has to cope with that.
            using (var locker = new RandomLocker(DbPath, random.Next()))
            using (var child = StartChild("loop", DbPath, next.ToString(CultureInfo.InvariantCulture)))
            {
                var reader = new Thread(() => output.Read(child)) { IsBackground = true };
                reader.Start();
                // At least 200 steps are reported before the quit, so the list is not empty when
                // its last entry is read below.
                output.WaitFor(random.Next(200, 1500), child);
                exitsWithPending += output.LastPending > 0 ? 1 : 0;
                child.StandardInput.WriteLine("quit");
                child.StandardInput.Flush();
                Assert.True(child.WaitForExit(30_000));
                // After the join nothing adds to the output any more, so ExitLine and Steps can be
                // read without the lock.
                Assert.True(reader.Join(10_000));
            }

            // The exit waited for the lock to be let go and saved everything.
            Assert.Equal("EXIT 0", output.ExitLine);
            var steps = output.Steps;
            using (var store = SqlitePreferenceStore.Open(DbPath))
            {
                // Unlike after a kill, steps reported with writes pending must be there too, so
                // the full count is demanded.
                VerifySteps(store, steps, steps.Count, run);
            }

            next = steps[^1].Step + 2;
        }

        _output.WriteLine($"10 normal exits with a random lock, {exitsWithPending} with writes pending at the quit");
    }

    /// <summary>The game's profile exists (in WAL mode) before the other program starts locking it.</summary>
    private void CreateProfile() => SqlitePreferenceStore.Open(DbPath).Dispose();

    /// <summary>
    /// Starts the helper at the given step, waits until it has reported target steps and kills it.
    /// The list returned can be longer than target, since the helper goes on writing until the kill
    /// lands.
    /// </summary>
    private List<StepReport> RunAndKill(long start, int target, Random random, RandomLocker? locker)
    {
        var output = new ChildOutput();
        using var child = StartChild("loop", DbPath, start.ToString(CultureInfo.InvariantCulture));
        var reader = new Thread(() => output.Read(child)) { IsBackground = true };
        reader.Start();
        output.WaitFor(target, child);

        // A few microseconds more of writing, so the kill does not always land right after a report.
        Thread.SpinWait(random.Next(0, 20_000));
        // Noted just before the kill; after it the locker may already have let go.
        if (locker != null)
        {
            locker.MarkKill();
        }

        child.Kill(entireProcessTree: false); // SIGKILL on Linux: no handlers, no flushes
        // The process must be gone before the caller opens the profile, so that its hold on the
        // file has ended.
        child.WaitForExit();
        Assert.True(reader.Join(10_000), "the child's output did not end");
        return output.Steps;
    }



    /// <summary>
    /// Checks the first durable steps of a run in two ways. The keys of their own must all exist
    /// with their exact values; the keys that are reused every Rotating steps can only be checked
    /// for being new enough. The list must be in step order.
    /// </summary>
    private static void VerifySteps(SqlitePreferenceStore store, List<StepReport> steps, int durable, int run)
    {
        for (int n = 0; n < durable; n++)
        {
            long i = steps[n].Step;
            string key = CrashPattern.UniqueKey(i);
            Assert.True(store.HasKey(key), $"run {run}: step {i} was reported as written but is missing");
            Assert.Equal(CrashPattern.UniqueValue(i), store.GetInt(key, int.MinValue));
        }

        // Nothing was promised for this run, and the index durable - 1 below would be out of
        // range.
        if (durable == 0)
        {
            return;
        }

        // The overwritten keys hold the last durable step or a later one (written in full but not
        // yet reported, or landed with a later flush), never an older one.
        long last = steps[durable - 1].Step;
        // The helper may have gone on after its last report, so values up to one rotation newer
        // are accepted.
        long newest = steps[^1].Step + CrashPattern.Rotating;
        // Visits the last writer of each reused key. If Rotating were 10 and last were 57, these
        // would be steps 48 to 57; a run that began at step 52 starts there instead, as it did not
        // write the earlier ones.
        for (long i = Math.Max(steps[0].Step, last - CrashPattern.Rotating + 1); i <= last; i++)
        {
            float f = store.GetFloat(CrashPattern.FloatKey(i), float.NaN);
            // The stored float is the step plus one half, so 57.5 gives step 57. The remainder
            // check then makes sure that this step belongs to the same reused key.
            long fStep = (long)(f - 0.5f);
            Assert.True(fStep >= i && fStep <= newest && fStep % CrashPattern.Rotating == i % CrashPattern.Rotating,
                $"run {run}: {CrashPattern.FloatKey(i)} holds {f}, expected step {i} or later");
            string s = store.GetString(CrashPattern.TextKey(i), "<missing>");
            // The float and the text of a step are separate writes and a kill can fall between
            // them, so the text may belong to another step than the float.
            Assert.True(s == CrashPattern.TextValue(fStep) || IsLaterText(s, i, newest),
                $"run {run}: {CrashPattern.TextKey(i)} holds {s}, expected step {i} or later");
        }
    }

    /// <summary>
    /// Tries the steps that share the key of the given one: with a rotation of 10, step 48 and
    /// newest 67, these are 48 and 58. An older text matches none of them and the check fails.
    /// </summary>
    private static bool IsLaterText(string text, long step, long newest)
    {
        for (long k = step; k <= newest; k += CrashPattern.Rotating)
        {
            if (text == CrashPattern.TextValue(k))
            {
                return true;
            }
        }

        return false;
    }


    private readonly record struct StepReport(long Step, int Pending);

    /// <summary>What the helper process reported, read on a thread of its own.</summary>
    private sealed class ChildOutput
    {
        /// <summary>
        /// Set by the reader thread outside the lock and polled by the test thread, hence volatile.
        /// </summary>
        private volatile bool _ready;

        /// <summary>Steps reported in full, in order (locked while the reader adds to it).</summary>
        public List<StepReport> Steps { get; } = new();

        /// <summary>
        /// Written by the reader thread without a lock; read it only after that thread has been
        /// joined.
        /// </summary>
        public string? ExitLine { get; private set; }

        public int LastPending
        {
            get
            {
                lock (Steps)
                {
                    return Steps.Count == 0 ? 0 : Steps[^1].Pending;
                }
            }
        }

        /// <summary>Waits until the helper has opened the store and reported <paramref name="target"/> steps.</summary>
        public void WaitFor(int target, Process child)
        {
            var guard = Stopwatch.StartNew();
            while (true)
            {
                // Held for the check only and not during the sleep, so that the reader can add
                // steps in between.
                lock (Steps)
                {
                    // With target 0 the READY line alone is enough, which lets a kill land
                    // straight after the open.
                    if (_ready && Steps.Count >= target)
                    {
                        return;
                    }
                }

                // A helper that ended by itself would never reach the target, so the wait fails
                // now instead of after two minutes.
                Assert.False(child.HasExited, "the helper process ended by itself");
                Assert.True(guard.Elapsed < TimeSpan.FromMinutes(2), $"the helper reported {Steps.Count} of {target} steps in two minutes");
                Thread.Sleep(1);
            }
        }

        /// <summary>
        /// Runs until ReadLine gives null, which happens when the child's output closes; this is
        /// why the callers can join the reader after the process has ended.
        /// </summary>
        public void Read(Process child)
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (line == "READY")
                {
                    _ready = true;
                    continue;
                }

                if (line.StartsWith("EXIT ", StringComparison.Ordinal))
                {
                    ExitLine = line;
                    continue;
                }

                // A line cut short by the kill is ignored: its write returned, but we only check what we saw in full.
                int space = line.IndexOf(' ');
                // "123 0" becomes step 123 with nothing pending. "123" has no space and "123 " has
                // no count, so neither is added.
                if (space > 0 &&
                    long.TryParse(line.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out long step) &&
                    int.TryParse(line.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int pending))
                {
                    lock (Steps)
                    {
                        Steps.Add(new StepReport(step, pending));
                    }
                }
            }
        }
    }

    /// <summary>Another program on the profile: takes the write lock and lets it go at random, for a few to 80 ms at a time.</summary>
    private sealed class RandomLocker : IDisposable
    {
        private readonly Thread _thread;
        private readonly string _path;
        private readonly Random _random;
        private volatile bool _stop;
        /// <summary>
        /// Written by the locking thread and read by the test thread.
        /// </summary>
        private volatile bool _held;

        public RandomLocker(string path, int seed)
        {
            _path = path;
            _random = new Random(seed);
            _thread = new Thread(Run) { IsBackground = true };
            // Started last, because Run uses the path and the random source set above.
            _thread.Start();
        }

        public bool HeldAtKill { get; private set; }

        public void MarkKill() => HeldAtKill = _held;

        /// <summary>
        /// The loop ends only after its ROLLBACK, so the lock is free once the join returns.
        /// </summary>
        public void Dispose()
        {
            _stop = true;
            _thread.Join();
        }

        private void Run()
        {
            using var connection = new SqliteConnection($"Data Source={_path};Pooling=False;Default Timeout=30");
            connection.Open();
            using var begin = connection.CreateCommand();
            // BEGIN IMMEDIATE takes the write lock without writing anything. The long timeout lets
            // it wait for the helper's own writes; an exception on this thread would end the whole
            // test process.
            begin.CommandText = "PRAGMA busy_timeout = 30000; BEGIN IMMEDIATE";
            using var rollback = connection.CreateCommand();
            rollback.CommandText = "ROLLBACK";
            while (!_stop)
            {
                Thread.Sleep(_random.Next(1, 40));
                begin.ExecuteNonQuery();
                _held = true;
                Thread.Sleep(_random.Next(2, 80));
                // Cleared before the rollback and set only after the lock was taken, so a true
                // value means the lock is really held.
                _held = false;
                rollback.ExecuteNonQuery();
            }
        }
    }

    private static Process StartChild(params string[] args)
    {
        // The helper's program is expected in the test's own output folder and is run through the
        // dotnet command.
        string dll = Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        // ArgumentList quotes each argument itself, so a temporary path with spaces arrives whole.
        info.ArgumentList.Add(dll);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("could not start the helper process");
    }
}
