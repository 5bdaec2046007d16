using BenchmarkDotNet.Running;

namespace MotoCity.Bench;

/// <summary>Runs one BenchmarkDotNet class with the bench's arguments; exit code 1 when it measured nothing.</summary>
internal static class BenchmarkDotNetRun
{
    public static int Run<T>(string[] args)
    {
        var summary = BenchmarkRunner.Run<T>(args: args);
        return summary.HasCriticalValidationErrors || summary.Reports.Length == 0 ? 1 : 0;
    }
}
