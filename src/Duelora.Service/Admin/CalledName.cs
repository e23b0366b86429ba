namespace Duelora.Service.Admin;

/// <summary>The name this process was started by, so a usage text names the program the way the operator typed it.</summary>
public static class CalledName
{
    /// <summary>The first word of the command line as the shell passed it (a link's name, not its target), without its folder (or Windows' ".exe").</summary>
    public static string OfThisProcess()
    {
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            // "dotnet Duelora.Service.dll admin …": the program is the assembly, not the host.
            return System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "dotnet";
        }

        var first = "";
        try
        {
            // The runtime reports the resolved executable; the kernel keeps the word the caller used.
            if (OperatingSystem.IsLinux())
            {
                first = File.ReadAllText("/proc/self/cmdline").Split('\0')[0];
            }
        }
        catch (IOException)
        {
        }

        if (first.Length == 0)
        {
            first = Environment.ProcessPath ?? "duelora";
        }

        var name = System.IO.Path.GetFileName(first);
        return name.EndsWith(".exe", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name;
    }
}
