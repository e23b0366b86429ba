using System.Text;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Storage;

namespace Duelora.Desktop.Platform.Storage;

/// <summary>
/// Credentials in the user's login keychain through <c>security</c>. The secret is added
/// from a command read on standard input (<c>security -i</c>) and given as hexadecimal, so
/// it never appears in a process's arguments and needs no quoting.
/// </summary>
internal sealed class MacKeychainCredentialStore : IKeystore
{
    private const string Tool = "/usr/bin/security";
    private const int ItemNotFound = 44;
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(5);
    // Long enough for the user to answer a keychain access prompt.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly string service;
    private readonly ILog log;

    private MacKeychainCredentialStore(string dataDirectory, ILog log)
    {
        service = KeystoreEntry.Application + "-" + KeystoreEntry.Profile(dataDirectory);
        this.log = log;
    }

    /// <summary>The store, when the security tool answers with a default keychain.</summary>
    public static MacKeychainCredentialStore? TryOpen(string dataDirectory, ILog log)
    {
        var probe = ToolRunner.Run(Tool, ["default-keychain"], null, ProbeTimeout);
        return probe is { ExitCode: 0 } ? new MacKeychainCredentialStore(dataDirectory, log) : null;
    }

    public string? Read(string key)
    {
        var result = ToolRunner.Run(Tool, ["find-generic-password", "-s", service, "-a", CheckedKey(key), "-w"], null, Timeout);
        if (result is { ExitCode: 0 })
            return KeystoreEntry.Decode(result.Output);
        if (result is { ExitCode: ItemNotFound })
            return null;
        throw new CredentialUnavailableException("the keychain did not answer: " + Describe(result));
    }

    public bool TryWrite(string key, string value)
    {
        var hex = Convert.ToHexString(Encoding.ASCII.GetBytes(KeystoreEntry.Encode(value ?? "")));
        var command = $"add-generic-password -U -s {service} -a {CheckedKey(key)} -X {hex}\n";
        var result = ToolRunner.Run(Tool, ["-i"], command, Timeout);
        // The interactive mode reports a failed command on standard error, not in its exit code.
        if (result is { ExitCode: 0, Error: "" })
            return true;
        log.Error("Could not store the credential in the keychain: " + Describe(result));
        return false;
    }

    public void Clear()
    {
        // Each call deletes one matching item; a profile holds a handful at most.
        for (var i = 0; i < 32; i++)
        {
            var result = ToolRunner.Run(Tool, ["delete-generic-password", "-s", service], null, Timeout);
            if (result is { ExitCode: ItemNotFound })
                return;
            if (result is not { ExitCode: 0 })
            {
                log.Error("Could not clear the credential in the keychain: " + Describe(result));
                return;
            }
        }
    }

    // Keys are the app's own names; anything else could break the interactive command line.
    private static string CheckedKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            throw new ArgumentException("A credential key is letters, digits, '_', '-' and '.' only.", nameof(key));
        return key;
    }

    private static string Describe(ToolResult? result) =>
        result is null ? "security did not answer" : $"exit code {result.ExitCode} {result.Error}".Trim();
}
