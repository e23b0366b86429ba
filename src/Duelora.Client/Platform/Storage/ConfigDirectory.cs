namespace Duelora.Client.Platform.Storage;

/// <summary>
/// Where the app keeps its preferences and credential: the data directory the user gave, or
/// the OS's per-user configuration folder ($XDG_CONFIG_HOME/duelora or ~/.config/duelora,
/// %APPDATA%\Duelora, ~/Library/Application Support/Duelora).
/// </summary>
public static class ConfigDirectory
{
    public static string Resolve(string? dataDirectory) =>
        string.IsNullOrWhiteSpace(dataDirectory)
            ? Default(CurrentOs(), Environment.GetEnvironmentVariable, Environment.GetFolderPath)
            : Path.GetFullPath(dataDirectory);

    internal static string Default(HostOs os, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folder)
    {
        switch (os)
        {
            case HostOs.Windows:
                return Path.Combine(folder(Environment.SpecialFolder.ApplicationData), "Duelora");
            case HostOs.MacOs:
                return Path.Combine(folder(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Duelora");
            default:
                // XDG base directories ignore a relative XDG_CONFIG_HOME.
                var configHome = environment("XDG_CONFIG_HOME");
                if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome))
                    configHome = Path.Combine(folder(Environment.SpecialFolder.UserProfile), ".config");
                return Path.Combine(configHome, "duelora");
        }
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
