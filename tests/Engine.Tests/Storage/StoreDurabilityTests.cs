using System.Diagnostics;
using System.Globalization;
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
        Assert.Equal(1234, store.GetInt("PlayerLocalMoney"));
        Assert.Equal(2.5f, store.GetFloat("EnginUpgradeValue3"));
        Assert.Equal("FF8000", store.GetString("SavedColorBody7"));
        Assert.Equal(-42, store.GetInt("Negative"));
    }

    [Fact]
    public void Every_returned_write_survives_a_killed_process_fifty_times()
    {
        var random = new Random(20261223);
        long next = 0;
        long totalWrites = 0;
        int killedBeforeFirstWrite = 0;
        var clock = Stopwatch.StartNew();
        for (int run = 0; run < 50; run++)
        {
            var reported = new List<long>();
            using (var child = StartChild("loop", DbPath, next.ToString(CultureInfo.InvariantCulture)))
            {
                var reader = new Thread(() => ReadSteps(child, reported)) { IsBackground = true };
                reader.Start();
                Thread.Sleep(random.Next(40, 400));
                child.Kill(entireProcessTree: false); // SIGKILL on Linux: no handlers, no flushes
                child.WaitForExit();
                Assert.True(reader.Join(10_000), "the child's output did not end");
            }

            if (reported.Count == 0)
            {
                killedBeforeFirstWrite++;
            }

            totalWrites += reported.Count;
            using (var store = SqlitePreferenceStore.Open(DbPath))
            {
                Assert.Equal(0, store.SkippedRows);
                VerifyEveryStep(store, reported, run);
                VerifyRotatingKeys(store, reported, run);
            }

            // The next run starts past any step that may have been in flight when the child died.
            next = (reported.Count > 0 ? reported[^1] : next) + 2;
        }

        _output.WriteLine($"50 kills, {totalWrites} reported steps ({3 * totalWrites} writes), {killedBeforeFirstWrite} kills before the first write, {clock.Elapsed.TotalSeconds:F1} s");
    }

    private static void VerifyEveryStep(SqlitePreferenceStore store, List<long> reported, int run)
    {
        foreach (long i in reported)
        {
            string key = CrashPattern.UniqueKey(i);
            Assert.True(store.HasKey(key), $"run {run}: step {i} was reported as written but is missing");
            Assert.Equal(CrashPattern.UniqueValue(i), store.GetInt(key, int.MinValue));
        }
    }

    // The overwritten keys hold the last reported step; only the oldest of them may already
    // hold the step after it, which can have been written in full but not yet reported.
    private static void VerifyRotatingKeys(SqlitePreferenceStore store, List<long> reported, int run)
    {
        if (reported.Count == 0)
        {
            return;
        }

        long last = reported[^1];
        long oldest = last - CrashPattern.Rotating + 1;
        for (long i = Math.Max(reported[0], oldest); i <= last; i++)
        {
            long newer = i == oldest ? i + CrashPattern.Rotating : i;
            float f = store.GetFloat(CrashPattern.FloatKey(i), float.NaN);
            Assert.True(f == CrashPattern.FloatValue(i) || f == CrashPattern.FloatValue(newer),
                $"run {run}: {CrashPattern.FloatKey(i)} holds {f}, expected step {i}");
            string s = store.GetString(CrashPattern.TextKey(i), "<missing>");
            Assert.True(s == CrashPattern.TextValue(i) || s == CrashPattern.TextValue(newer),
                $"run {run}: {CrashPattern.TextKey(i)} holds {s}, expected step {i}");
        }
    }

    private static void ReadSteps(Process child, List<long> reported)
    {
        while (child.StandardOutput.ReadLine() is { } line)
        {
            // A line cut short by the kill is ignored: its write returned, but we only check what we saw in full.
            if (line != "READY" && long.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out long step))
            {
                lock (reported)
                {
                    reported.Add(step);
                }
            }
        }
    }

    private static Process StartChild(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("could not start the helper process");
    }
}
