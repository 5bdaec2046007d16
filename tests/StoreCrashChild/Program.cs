using System.Globalization;
using MotoCity.Engine.Storage;

namespace MotoCity.StoreCrashChild;

/// <summary>
/// Helper process for the profile durability tests.
///   loop PATH START  - writes values as fast as it can, printing "i p" once the writes of
///                      step i have returned (p: keys still waiting for a lock to land),
///                      until it is killed or reads "quit" on its input: then it closes
///                      the store as the game does at exit and prints "EXIT p";
///   set PATH         - writes a fixed set of values and exits without closing the store;
///   lock FOLDER      - holds the folder's one-copy lock until it is killed.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == "loop")
        {
            return Loop(args[1], long.Parse(args[2], CultureInfo.InvariantCulture));
        }

        if (args.Length >= 2 && args[0] == "set")
        {
            var store = SqlitePreferenceStore.Open(args[1]);
            store.SetInt("PlayerLocalMoney", 1234);
            store.SetFloat("EnginUpgradeValue3", 2.5f);
            store.SetString("SavedColorBody7", "FF8000");
            store.SetInt("Negative", -42);
            Console.Out.WriteLine("DONE");
            // Leave without closing: the next process must find the values in the journal.
            Environment.Exit(0);
        }

        if (args.Length >= 2 && args[0] == "lock")
        {
            // Holds the profile folder's lock like a running copy of the game, until killed.
            using var held = ProfileLock.TryAcquire(args[1], out string? refusal);
            Console.Out.WriteLine(held?.Held == true ? "LOCKED" : "REFUSED " + refusal);
            Thread.Sleep(Timeout.Infinite);
        }

        Console.Error.WriteLine("usage: loop PATH START | set PATH | lock FOLDER");
        return 2;
    }

    private static int Loop(string path, long start)
    {
        // The tests' other program may hold the lock right now: wait for it at open (the game
        // itself would start read only instead, which other tests cover).
        var store = SqlitePreferenceStore.Open(path, busyMilliseconds: 20_000);
        var output = Console.Out;
        bool quit = false;
        var input = new Thread(() =>
        {
            if (Console.In.ReadLine() == "quit")
            {
                Volatile.Write(ref quit, true);
            }
        }) { IsBackground = true };
        input.Start();
        output.WriteLine("READY");
        for (long i = start; !Volatile.Read(ref quit); i++)
        {
            // One step: a key of its own, plus keys that are overwritten over and over, in every type.
            CrashPattern.Write(store, i);
            output.WriteLine($"{i.ToString(CultureInfo.InvariantCulture)} {store.PendingWrites.ToString(CultureInfo.InvariantCulture)}");
            if (i % 997 == 0)
            {
                store.Checkpoint();
            }
        }

        int left = store.FlushBeforeExit();
        store.Dispose();
        output.WriteLine($"EXIT {left.ToString(CultureInfo.InvariantCulture)}");
        return 0;
    }
}
