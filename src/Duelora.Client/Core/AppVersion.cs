using System.Reflection;

namespace Duelora.Client.Core;

/// <summary>The app's version as set once for the whole build (the more screen, <c>--version</c>, the packages).</summary>
public static class AppVersion
{
    public static string Number { get; } = Read(typeof(AppVersion).Assembly);

    /// <summary>The informational version without any build metadata after a '+'.</summary>
    public static string Read(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? text : text[..plus];
    }
}
