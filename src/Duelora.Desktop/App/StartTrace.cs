using System.Globalization;
using System.Runtime;

namespace Duelora.Desktop.App;

/// <summary>
/// Marks of the start for whoever measures it: with <c>DUELORA_START_TRACE=1</c> each mark writes
/// to standard error the time since the process started, the methods the JIT compiled so far (on
/// all threads and on this one) and the assemblies loaded. Off, a mark costs one field read.
/// </summary>
public static class StartTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("DUELORA_START_TRACE") == "1";

    public static void Mark(string what)
    {
        if (!On)
        {
            return;
        }

        var all = JitInfo.GetCompiledMethodCount(currentThread: false);
        var mine = JitInfo.GetCompiledMethodCount(currentThread: true);
        var allTime = JitInfo.GetCompilationTime(currentThread: false).TotalMilliseconds;
        var mineTime = JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies().Length;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start {StartClock.SinceProcessStart().TotalMilliseconds,6:F0} ms  {what,-28} jit {all,5} ({allTime,5:F0} ms), this thread {mine,5} ({mineTime,5:F0} ms), assemblies {assemblies}"));
    }

    public static void ListAssemblies()
    {
        if (!On)
        {
            return;
        }

        foreach (var name in AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).Order(StringComparer.Ordinal))
        {
            Console.Error.WriteLine("start assembly " + name);
        }
    }
}
