using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text.Json;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Storage;

namespace Duelora.Desktop.Platform.Storage;

/// <summary>
/// Credentials on Windows, sealed with the Data Protection API for the current user: the key
/// is the user's own and never stored beside the sealed file, so a copy of the data folder
/// opens for no one else. A credential left in the portable encrypted file by an earlier
/// version is moved in on first use and that file deleted.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed class DpapiCredentialStore : ICredentialStore
{
    public const string DataFileName = "credential.dpapi";

    // Binds the sealed bytes to their purpose: DPAPI output sealed by another program of the user's does not open here.
    private static readonly byte[] Entropy = "duelora credential store v1"u8.ToArray();

    private readonly Lock gate = new();
    private readonly string directory;
    private readonly ILog log;

    public DpapiCredentialStore(string directory, ILog log)
    {
        this.directory = Path.GetFullPath(directory);
        this.log = log;
        MoveFromFileStore();
    }

    private string DataPath => Path.Combine(directory, DataFileName);

    public string? Read(string key)
    {
        lock (gate)
        {
            return Load().GetValueOrDefault(key);
        }
    }

    public void Write(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var entries = Load();
            entries[key] = value ?? "";
            Save(entries);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            try
            {
                OwnerOnlyFiles.Delete(DataPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error("Could not delete the stored credential: " + e.Message);
            }
        }
    }

    private void MoveFromFileStore()
    {
        var old = new EncryptedFileCredentialStore(directory, log);
        if (!File.Exists(old.DataPath) || File.Exists(DataPath))
            return;
        if (old.Read(Client.Core.Startup.StoredLogin.PasswordKey) is { } secret)
            Write(Client.Core.Startup.StoredLogin.PasswordKey, secret);
        old.Clear();
    }

    private Dictionary<string, string> Load()
    {
        try
        {
            if (!File.Exists(DataPath))
                return [];
            var plain = ProtectedData.Unprotect(File.ReadAllBytes(DataPath), Entropy, DataProtectionScope.CurrentUser);
            try
            {
                return JsonSerializer.Deserialize<Dictionary<string, string>>(plain) ?? [];
            }
            finally
            {
                CryptographicOperations.ZeroMemory(plain);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or JsonException)
        {
            // An unreadable credential counts as none: the user simply logs in again.
            log.Error("Could not read the stored credential: " + e.Message);
            return [];
        }
    }

    private void Save(Dictionary<string, string> entries)
    {
        var plain = JsonSerializer.SerializeToUtf8Bytes(entries);
        try
        {
            OwnerOnlyFiles.EnsurePrivateDirectory(directory);
            OwnerOnlyFiles.WriteAtomically(DataPath, ProtectedData.Protect(plain, Entropy, DataProtectionScope.CurrentUser));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            log.Error("Could not store the credential: " + e.Message);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }
}
