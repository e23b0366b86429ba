using BenchmarkDotNet.Running;

namespace Duelora.Bench;

public static class Program
{
    /// <summary>Exit code 1 when no benchmark ran or one of them failed, so a run by a script shows it.</summary>
    public static int Main(string[] args)
    {
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args).ToList();
        return summaries.Count > 0 && summaries.All(s => !s.HasCriticalValidationErrors && s.Reports.All(r => r.Success)) ? 0 : 1;
    }
}
