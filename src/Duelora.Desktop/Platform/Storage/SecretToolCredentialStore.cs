using Duelora.Client.Platform;
using Duelora.Client.Platform.Storage;

namespace Duelora.Desktop.Platform.Storage;

/// <summary>
/// Credentials in the desktop's Secret Service (GNOME Keyring, KWallet) through
/// <c>secret-tool</c>; the secret is written on the tool's standard input.
/// </summary>
internal sealed class SecretToolCredentialStore : IKeystore
{
    private const string Tool = "secret-tool";
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(5);
    // Long enough for the user to answer an unlock prompt of the keyring.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly string profile;
    private readonly string dataDirectory;
    private readonly ILog log;

    private SecretToolCredentialStore(string dataDirectory, ILog log)
    {
        this.dataDirectory = Path.GetFullPath(dataDirectory);
        profile = KeystoreEntry.Profile(dataDirectory);
        this.log = log;
    }

    /// <summary>The store, when secret-tool is installed and a Secret Service answers it.</summary>
    public static SecretToolCredentialStore? TryOpen(string dataDirectory, ILog log)
    {
        var store = new SecretToolCredentialStore(dataDirectory, log);
        // A lookup of an entry that does not exist exits 1 silently; without a reachable
        // service the tool complains on standard error.
        var probe = ToolRunner.Run(Tool, store.Attributes("lookup", "probe"), null, ProbeTimeout);
        return probe is { ExitCode: 0 or 1, Error: "" } ? store : null;
    }

    /// <summary>The stored value, or null when there is none; a keyring that did not answer (locked, a prompt not answered) throws.</summary>
    public string? Read(string key)
    {
        var result = ToolRunner.Run(Tool, Attributes("lookup", key), null, Timeout);
        if (result is { ExitCode: 0 })
            return KeystoreEntry.Decode(result.Output);
        if (result is { ExitCode: 1, Error: "" })
            return null;
        throw new CredentialUnavailableException("the Secret Service did not answer: " + Describe(result));
    }

    public bool TryWrite(string key, string value)
    {
        var arguments = new List<string> { "store", "--label", $"Duelora credential ({dataDirectory})" };
        arguments.AddRange(Attributes(null, key));
        var result = ToolRunner.Run(Tool, arguments, KeystoreEntry.Encode(value ?? ""), Timeout);
        if (result is { ExitCode: 0 })
            return true;
        log.Error("Could not store the credential in the Secret Service: " + Describe(result));
        return false;
    }

    public void Clear()
    {
        var result = ToolRunner.Run(Tool, ["clear", "application", KeystoreEntry.Application, "profile", profile], null, Timeout);
        if (result is null || (result.ExitCode != 0 && result.Error != ""))
            log.Error("Could not clear the credential in the Secret Service: " + Describe(result));
    }

    private List<string> Attributes(string? command, string key)
    {
        var arguments = command is null ? new List<string>() : [command];
        arguments.AddRange(["application", KeystoreEntry.Application, "profile", profile, "key", key]);
        return arguments;
    }

    private static string Describe(ToolResult? result) =>
        result is null ? "secret-tool did not answer" : $"exit code {result.ExitCode} {result.Error}".Trim();
}
