namespace Duelora.Desktop.App;

/// <summary>
/// The app's settings from its command line, falling back to the environment:
/// <c>--base-url URL</c> / <c>DUELORA_BASE_URL</c> (unset: start the embedded service),
/// <c>--data-dir DIR</c> / <c>DUELORA_DATA_DIR</c> (unset: the OS user folders),
/// <c>--font PATH</c> / <c>DUELORA_FONT</c>, <c>--automation</c>, <c>--screen ID</c> and <c>--version</c>.
/// </summary>
public sealed record AppSettings
{
    /// <summary>
    /// Shared by the usage text and CheckBaseUrl, so the help and the check stay in step.
    /// </summary>
    public const string CoreDataPath = "/duelora/coredata/";

    public const string Usage =
        "usage: Duelora.Desktop [--base-url URL] [--data-dir DIR] [--font PATH] [--automation] [--screen ID] [--version]\n" +
        "  --base-url URL   the service root, ending in " + CoreDataPath + " (env DUELORA_BASE_URL); unset: the embedded service\n" +
        "  --data-dir DIR   preferences, credential and the embedded service's data (env DUELORA_DATA_DIR)\n" +
        "  --font PATH      the TrueType font (env DUELORA_FONT)\n" +
        "  --automation     JSON command lines on standard input, answers on standard output\n" +
        "  --screen ID      the screen to open first\n" +
        "  --version        print the version and exit\n" +
        "usage: Duelora.Desktop [--data-dir DIR] admin COMMAND ...\n" +
        "  the service's operator commands on the app's own data (admin --help lists them; admin outbox shows a reset code)";

    /// <summary>
    /// Null makes AppHost.Run start the embedded service.
    /// </summary>
    public string? BaseUrl { get; init; }

    public string? DataDirectory { get; init; }

    public string? FontPath { get; init; }

    public bool Automation { get; init; }

    public string? Screen { get; init; }

    public bool Help { get; init; }

    public bool Version { get; init; }

    /// <summary>
    /// <c>DUELORA_POLLS=off</c>: the room's refresh, the chat's poll and the notification poll stay
    /// off even while the event stream is down, so a check can see that the stream alone carries the changes.
    /// </summary>
    public bool PollsOff { get; init; }

    /// <summary>Reads the settings; a bad argument is a <see cref="FormatException"/> whose message is for the user.</summary>
    public static AppSettings Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        var settings = new AppSettings
        {
            BaseUrl = NonEmpty(environment("DUELORA_BASE_URL")),
            DataDirectory = NonEmpty(environment("DUELORA_DATA_DIR")),
            FontPath = NonEmpty(environment("DUELORA_FONT")),
            PollsOff = environment("DUELORA_POLLS") == "off",
        };

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (name, inline) = SplitInline(arg);
            settings = name switch
            {
                "--base-url" => settings with { BaseUrl = Value(args, ref i, name, inline) },
                "--data-dir" => settings with { DataDirectory = Value(args, ref i, name, inline) },
                "--font" => settings with { FontPath = Value(args, ref i, name, inline) },
                "--screen" => settings with { Screen = Value(args, ref i, name, inline) },
                "--automation" when inline is null => settings with { Automation = true },
                "--help" or "-h" when inline is null => settings with { Help = true },
                "--version" when inline is null => settings with { Version = true },
                _ => throw new FormatException($"unknown argument '{arg}'"),
            };
        }

        return settings with { BaseUrl = settings.BaseUrl is { } url ? CheckBaseUrl(url) : null };
    }

    /// <summary>An absolute http(s) address whose path ends in the service root's path (a missing final slash is added).</summary>
    public static string CheckBaseUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new FormatException($"the base URL '{url}' is not an http or https address");
        }

        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            throw new FormatException($"the base URL '{url}' must not have a query or a fragment");
        }

        var text = uri.AbsoluteUri;
        if (!text.EndsWith('/'))
        {
            text += "/";
        }

        return text.EndsWith(CoreDataPath, StringComparison.Ordinal)
            ? text
            : throw new FormatException($"the base URL '{url}' must end in {CoreDataPath}");
    }

    /// <summary>
    /// Splits at the first equals sign, so --font=a=b gives --font and a=b. An argument with a
    /// single dash, or one like --=x with no name, comes back whole with a null inline value.
    /// </summary>
    private static (string Name, string? Inline) SplitInline(string arg)
    {
        var eq = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        // Only a null inline value falls through to the next argument. In --font= the inline text
        // is empty, not null, so nothing more is consumed and the next line throws.
        var value = inline ?? (i + 1 < args.Count ? args[++i] : null);
        return NonEmpty(value) ?? throw new FormatException($"{name} needs a value");
    }

    /// <summary>
    /// Blank counts as unset, so an environment variable holding only spaces acts as if it were
    /// missing.
    /// </summary>
    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
