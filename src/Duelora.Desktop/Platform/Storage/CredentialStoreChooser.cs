using Duelora.Client.Platform;
using Duelora.Client.Platform.Storage;

namespace Duelora.Desktop.Platform.Storage;

/// <summary>
/// Picks the protected credential storage once at start: the OS keystore when one answers
/// (Secret Service on Linux, the keychain on macOS), else the encrypted owner-only file in the
/// data directory. Windows seals it for the user with the Data Protection API.
/// </summary>
public static class CredentialStoreChooser
{
    public const string FileStoreDirectory = "credentials";

    public static ICredentialStore Choose(string dataDirectory, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        if (OperatingSystem.IsWindows())
        {
            log.Info("Credential sealed for the Windows user in the data directory");
            return new DpapiCredentialStore(Path.Combine(dataDirectory, FileStoreDirectory), log);
        }

        ICredentialStore? keystore = null;
        if (OperatingSystem.IsLinux())
            keystore = SecretToolCredentialStore.TryOpen(dataDirectory, log);
        else if (OperatingSystem.IsMacOS())
            keystore = MacKeychainCredentialStore.TryOpen(dataDirectory, log);
        if (keystore is not null)
        {
            log.Info("Credential kept in the OS keystore");
            return keystore;
        }
        log.Info("Credential kept in an encrypted file in the data directory");
        return new EncryptedFileCredentialStore(Path.Combine(dataDirectory, FileStoreDirectory), log);
    }
}
