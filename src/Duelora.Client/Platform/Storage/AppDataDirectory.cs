namespace Duelora.Client.Platform.Storage;

/// <summary>
/// Where the app keeps its preferences, credential and the embedded service's data: the folder
/// the user gave, or the OS's per-user data folder ($XDG_DATA_HOME/duelora or
/// ~/.local/share/duelora, %APPDATA%\Duelora, ~/Library/Application Support/Duelora).
/// Earlier versions kept everything in the configuration folder on Linux ($XDG_CONFIG_HOME/duelora);
/// such a folder is moved once, see <see cref="DataFolderMove"/>.
/// </summary>
public static class AppDataDirectory
{
    /// <summary>The folder to use; <paramref name="movedFrom"/> is the old default folder when it was just moved here.</summary>
    public static string Resolve(string? dataDirectory, ILog log, out string? movedFrom)
    {
        ArgumentNullException.ThrowIfNull(log);
        movedFrom = null;
        if (!string.IsNullOrWhiteSpace(dataDirectory))
            return Path.GetFullPath(dataDirectory);
        var os = CurrentOs();
        var target = Default(os, Environment.GetEnvironmentVariable, Environment.GetFolderPath);
        if (Legacy(os, Environment.GetEnvironmentVariable, Environment.GetFolderPath) is { } legacy && DataFolderMove.Run(legacy, target, log))
            movedFrom = legacy;
        return target;
    }

    internal static string Default(HostOs os, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folder) => os switch
    {
        HostOs.Windows => Path.Combine(folder(Environment.SpecialFolder.ApplicationData), "Duelora"),
        HostOs.MacOs => Path.Combine(folder(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Duelora"),
        _ => Path.Combine(XdgHome(environment, folder, "XDG_DATA_HOME", Path.Combine(".local", "share")), "duelora"),
    };

    /// <summary>The folder earlier versions used by default, where it differs from today's.</summary>
    internal static string? Legacy(HostOs os, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folder) =>
        os == HostOs.Unix ? Path.Combine(XdgHome(environment, folder, "XDG_CONFIG_HOME", ".config"), "duelora") : null;

    // XDG base directories ignore a relative setting.
    private static string XdgHome(Func<string, string?> environment, Func<Environment.SpecialFolder, string> folder, string variable, string fallback)
    {
        var home = environment(variable);
        return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)
            ? Path.Combine(folder(Environment.SpecialFolder.UserProfile), fallback)
            : home;
    }

    private static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOs : HostOs.Unix;

    internal enum HostOs
    {
        Unix,
        Windows,
        MacOs,
    }
}
