using System.Runtime;

namespace Duelora.Desktop.App;

/// <summary>
/// The runtime's start-up profile in the data folder: each run records which methods it compiled
/// as it started, and the next run compiles them again on a core of their own ahead of their
/// first call, so the window's thread and the embedded service find most of them ready. One
/// instance per data folder keeps the file to one writer.
/// </summary>
public static class JitProfile
{
    public const string FileName = "start.jitprofile";

    public static void Start(string dataDirectory)
    {
        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FileName);
    }
}
