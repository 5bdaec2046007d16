/*
 * Times the profile store with a Stopwatch and prints p50, p99 and maximum for each kind of work.
 * Run prepares an empty database, then measures int writes, reads, mixed writes and a checkpoint
 * on one open store, reopens the same file 20 times, and passes on to LockedWrites and
 * FrameEffect. The order matters: the open timing relies on the keys written before it. Ms turns
 * ticks into milliseconds, and Report sorts a copy of the samples and prints microseconds.
 */
using System.Diagnostics;
using System.Globalization;
using MotoCity.Engine.Storage;

namespace MotoCity.Bench.Store;

/// <summary>
/// Latency of the profile store as the game uses it: single writes that each commit (a
/// purchase, a setting), reads with defaults, opening a profile and checkpointing it.
/// Options: --writes N (default 20000), --keys N (default 400), --dir DIR (default a temp folder).
/// </summary>
internal static class StoreBenchmark
{
    public static int Run(string[] args)
    {
        // IntOption returns only positive numbers here, which keeps the `% keys` below from
        // dividing by zero and gives Report at least one sample.
        int writes = IntOption(args, "--writes", 20_000);
        int keys = IntOption(args, "--keys", 400);
        string dir = StringOption(args, "--dir") ?? Path.Combine(Path.GetTempPath(), "motocity-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "bench-profile.db");
        // With --dir the folder can hold a database left by an earlier run. Its rows would change
        // the key count and the timings, so it goes first.
        DeleteProfile(path);
        try
        {
            Console.WriteLine($"profile store benchmark: {writes} writes over {keys} keys, file {path}");
            var keyNames = new string[keys];
            for (int i = 0; i < keys; i++)
            {
                keyNames[i] = "EnginUpgradeValue" + i.ToString(CultureInfo.InvariantCulture);
            }

            var writeTimes = new double[writes];
            var readTimes = new double[writes];
            // The block closes this store before the open timing starts, so those opens do not
            // share the file with it.
            using (var store = SqlitePreferenceStore.Open(path))
            {
                // Warm-up: JIT and the SQLite page cache.
                for (int i = 0; i < 500; i++)
                {
                    // Warm-up values run from -1 to -500 and the timed ones start at 0, so a timed
                    // write never repeats the value its key already holds.
                    store.SetInt(keyNames[i % keys], -i - 1);
                }

                for (int i = 0; i < writes; i++)
                {
                    string key = keyNames[i % keys];
                    long t0 = Stopwatch.GetTimestamp();
                    store.SetInt(key, i);
                    writeTimes[i] = Ms(t0);
                }

                // Reads are timed in batches of 100: one read is below the clock's resolution.
                int sink = 0;
                for (int i = 0; i < writes; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    for (int j = 0; j < 100; j++)
                    {
                        // Steps of 7 spread a batch over the keys: with 400 keys, 7 and 400 share
                        // no factor, so the 100 reads hit 100 different keys. The sum gives the
                        // results a use.
                        sink += store.GetInt(keyNames[(i + j * 7) % keys], 500);
                    }

                    readTimes[i] = Ms(t0) / 100;
                }

                var mixed = new double[2000];
                for (int i = 0; i < mixed.Length; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    store.SetString("SavedColorBody" + (i % 8).ToString(CultureInfo.InvariantCulture), i.ToString("X6", CultureInfo.InvariantCulture));
                    store.SetFloat("_GlossinessBody" + (i % 8).ToString(CultureInfo.InvariantCulture), i * 0.001f);
                    // A sample covers one string write and one float write, so it is halved to
                    // give the mean of the two. Eight suffixes for each kind add 16 keys to the
                    // profile, the 16 in the open report's label.
                    mixed[i] = Ms(t0) / 2;
                }

                // The rare maximum is SQLite folding the journal back once it reaches 1000 pages.
                Report("write (int, commits)", writeTimes);
                Report("write (string+float)", mixed);
                Report("read (int, default)", readTimes);
                // The journal's size has to be read while the store is open and before the
                // checkpoint: SQLite normally deletes the -wal file when the last connection
                // closes, and Length throws when the file is missing.
                long walBytes = new FileInfo(path + "-wal").Length;
                long c0 = Stopwatch.GetTimestamp();
                store.Checkpoint();
                Console.WriteLine($"checkpoint            {Ms(c0):F2} ms (journal was {walBytes / 1024} KiB)");
                GC.KeepAlive(sink);
            }

            var openTimes = new double[20];
            for (int i = 0; i < openTimes.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                // The sample is taken before the store is disposed at the end of the iteration, so
                // closing is not counted, yet each open finds the previous one closed.
                using var store = SqlitePreferenceStore.Open(path);
                openTimes[i] = Ms(t0);
            }

            Report($"open ({keys + 16} keys)", openTimes);
            LockedWrites(path, IntOption(args, "--locked-writes", 5000));
            FrameEffect(dir);
            return 0;
        }
        finally
        {
            DeleteProfile(path);
        }
    }

    /// <summary>Writes while another program holds the profile's write lock, as the frame thread sees them.</summary>
    private static void LockedWrites(string path, int count)
    {
        // The second connection keeps its transaction open across the whole loop, so each sample
        // shows how long SetInt holds up its caller while the lock is taken. Pooling is off so
        // that disposing the connection really closes the file, which Run deletes afterwards.
        var times = new double[count];
        using (var store = SqlitePreferenceStore.Open(path))
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using (var begin = other.CreateCommand())
            {
                // IMMEDIATE takes the write lock at once; a plain BEGIN would wait for the first
                // write and leave the profile unlocked.
                begin.CommandText = "BEGIN IMMEDIATE";
                begin.ExecuteNonQuery();
            }

            for (int i = 0; i < count; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                store.SetInt("Locked" + (i % 16).ToString(CultureInfo.InvariantCulture), i);
                times[i] = Ms(t0);
            }

            using var rollback = other.CreateCommand();
            // The lock is given up before the store is disposed, so closing the store does not run
            // against it.
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }

        Report("write under a lock", times);
    }

    /// <summary>
    /// What a write costs a frame: an engine frame of 2,000 components, with a profile write
    /// from a component every 10th frame, frames with and without the write reported apart.
    /// </summary>
    private static void FrameEffect(string dir)
    {
        string folder = Path.Combine(dir, "frame-profile");
        Directory.CreateDirectory(folder);
        using var runtime = new MotoCity.Engine.EngineRuntime(1, log: new MotoCity.Engine.Diagnostics.DiagnosticLog { EchoToConsole = false });
        var store = ProfileStoreOpener.OpenInto(runtime, folder);
        runtime.Scenes.Register("Bench", _ =>
        {
            for (int i = 0; i < 2000; i++)
            {
                new MotoCity.Engine.SceneObject("o" + i.ToString(CultureInfo.InvariantCulture)).AddComponent<Idle>();
            }
        });
        runtime.Scenes.LoadScene("Bench");
        // These 300 frames are not timed; they let start-up work and JIT compilation settle first.
        runtime.RunFrames(300);
        const int frames = 20_000;
        var with = new List<double>(frames / 10);
        var without = new List<double>(frames);
        for (int f = 0; f < frames; f++)
        {
            // Frames 0, 10, 20 and so on write, which splits 20,000 frames into 2,000 samples with
            // a write and 18,000 without. The write falls inside the timed span, ahead of the
            // tick.
            bool write = f % 10 == 0;
            long t0 = Stopwatch.GetTimestamp();
            if (write)
            {
                store.SetInt("PlayerLocalMoney", f);
            }

            runtime.Tick(1f / 60f);
            (write ? with : without).Add(Ms(t0));
        }

        Report("frame, no write", without.ToArray());
        Report("frame with a write", with.ToArray());
    }

    /// <summary>
    /// Does next to nothing itself, so 2,000 of them mostly cost the engine's own handling of
    /// components.
    /// </summary>
    private sealed class Idle : MotoCity.Engine.Component
    {
        private int _n;

        protected internal override void OnFrame() => _n++;
    }

    private static double Ms(long start) => (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Takes milliseconds and prints microseconds. The samples must not be empty, since both the
    /// percentile and the maximum index into them.
    /// </summary>
    private static void Report(string label, double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        Console.WriteLine(
            $"{label,-21} p50 {Percentile(sorted, 0.50) * 1000,9:F3} us   p99 {Percentile(sorted, 0.99) * 1000,9:F3} us   max {sorted[^1] * 1000,9:F1} us   (n={sorted.Length})");
    }

    /// <summary>
    /// Nearest-rank percentile on ascending samples, without interpolation. For 20 samples p50 is
    /// index 9, while p99 gives ceil(19.8) - 1 = 19, the last one, so there p99 equals the maximum.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// Covers the database and the two side files SQLite keeps in WAL mode. File.Delete ignores a
    /// missing file but throws when the folder is missing, so the folder is created first.
    /// </summary>
    private static void DeleteProfile(string path)
    {
        foreach (string suffix in new[] { string.Empty, "-wal", "-shm" })
        {
            File.Delete(path + suffix);
        }
    }

    /// <summary>
    /// A missing, unreadable, zero or negative value gives the fallback without a message.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        string? text = StringOption(args, name);
        return text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value > 0 ? value : fallback;
    }

    private static string? StringOption(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
