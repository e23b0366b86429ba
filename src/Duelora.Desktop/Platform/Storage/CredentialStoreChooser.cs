using Duelora.Client.Core.Startup;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Storage;

namespace Duelora.Desktop.Platform.Storage;

/// <summary>
/// Picks the protected credential storage once at start: the OS keystore when one answers
/// (Secret Service on Linux, the keychain on macOS; asked off the window's thread), with the
/// encrypted owner-only file in the data directory behind it. Windows seals it for the user
/// with the Data Protection API.
/// </summary>
public static class CredentialStoreChooser
{
    public const string FileStoreDirectory = "credentials";

    /// <summary>The store for the data directory; with <paramref name="movedFrom"/>, the folder the data was just moved from, whose keystore entry (named after that folder) moves along.</summary>
    public static ICredentialStore Choose(string dataDirectory, ILog log, string? movedFrom = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        var directory = Path.Combine(dataDirectory, FileStoreDirectory);
        if (OperatingSystem.IsWindows())
        {
            log.Info("Credential sealed for the Windows user in the data directory");
            return new DpapiCredentialStore(directory, log);
        }

        Func<string, IKeystore?> open = OperatingSystem.IsLinux() ? folder => SecretToolCredentialStore.TryOpen(folder, log)
            : OperatingSystem.IsMacOS() ? folder => MacKeychainCredentialStore.TryOpen(folder, log)
            : _ => null;
        return new KeystoreCredentialStore(() => Adopt(open(dataDirectory), movedFrom is null ? null : open(movedFrom), log), new EncryptedFileCredentialStore(directory, log), log);
    }

    private static IKeystore? Adopt(IKeystore? store, IKeystore? previous, ILog log)
    {
        if (store is null || previous is null)
            return store;
        try
        {
            if (previous.Read(StoredLogin.PasswordKey) is { } secret && store.TryWrite(StoredLogin.PasswordKey, secret))
                previous.Clear();
        }
        catch (CredentialUnavailableException e)
        {
            log.Error("The saved sign-in of the moved data folder stays under its old name: " + e.Message);
        }

        return store;
    }
}
