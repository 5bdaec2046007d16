namespace MotoCity.Bench;

/// <summary>Runs one benchmark by name: dotnet run -c Release --project bench/MotoCity.Bench -- NAME [options].</summary>
internal static class Program
{
    private static readonly Dictionary<string, (string Summary, Func<string[], int> Run)> Benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["store"] = ("profile store write/read latency (p50/p99), open and checkpoint times", Store.StoreBenchmark.Run),
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || !Benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine("usage: MotoCity.Bench NAME [options]");
            foreach (var (name, entry) in Benches)
            {
                Console.Error.WriteLine($"  {name,-10} {entry.Summary}");
            }

            return args.Length == 0 ? 0 : 2;
        }

        return bench.Run(args[1..]);
    }
}
