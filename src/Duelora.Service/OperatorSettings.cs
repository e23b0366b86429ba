using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Json;

namespace Duelora.Service;

/// <summary>
/// The operator's settings file named by <c>Duelora:SettingsFile</c> (an installed service points it
/// at /etc/duelora/appsettings.json). It ranks above the app's own appsettings.json and below the
/// environment and the command line, so the service and the admin commands read the same values.
/// </summary>
public static class OperatorSettings
{
    public const string Key = ServiceOptions.Section + ":SettingsFile";

    /// <summary>Adds the named file in front of the environment's source; a named file that is missing stops the start.</summary>
    public static void Add(IConfigurationBuilder builder, IConfiguration current)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(current);
        var path = current[Key];
        if (string.IsNullOrWhiteSpace(path))
        {
            return;
        }

        var full = Path.GetFullPath(path);
        if (!File.Exists(full))
        {
            throw new FileNotFoundException($"the settings file '{full}' named by {Key} does not exist", full);
        }

        var source = new JsonConfigurationSource { Path = full, Optional = false, ReloadOnChange = false };
        source.ResolveFileProvider();
        var environment = builder.Sources.ToList().FindIndex(s => s is EnvironmentVariablesConfigurationSource);
        builder.Sources.Insert(environment < 0 ? builder.Sources.Count : environment, source);
    }
}
