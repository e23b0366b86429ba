using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Duelora.Client.Platform.Storage;

/// <summary>
/// Protected credential storage where no OS keystore is reachable: the credentials are one
/// AES-GCM sealed JSON object in an owner-only file, under a random 256-bit key kept in a
/// separate owner-only file, both in a directory only the user can enter. Clearing deletes
/// the key too, so a stale copy of the sealed file can no longer be opened.
/// </summary>
public sealed class EncryptedFileCredentialStore : ICredentialStore
{
    public const string KeyFileName = "credential.key";
    public const string DataFileName = "credential.bin";

    private const byte FormatVersion = 1;
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    /// <summary>
    /// The file is laid out as version (byte 0), nonce (1 to 12), tag (13 to 28), then ciphertext
    /// from byte 29. An empty map serializes to the two bytes {}, giving a 31-byte file.
    /// </summary>
    private const int HeaderSize = 1 + NonceSize + TagSize;

    // Binds the sealed bytes to their purpose: a file sealed for anything else will not open here.
    private static readonly byte[] AssociatedData = "duelora credential store v1"u8.ToArray();

    private readonly Lock gate = new();
    private readonly string directory;
    private readonly ILog log;

    public EncryptedFileCredentialStore(string directory, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        if (!AesGcm.IsSupported)
            throw new PlatformNotSupportedException("AES-GCM is not available on this platform.");
        // Made absolute once, so a later change of working directory cannot move the files.
        this.directory = Path.GetFullPath(directory);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public string KeyPath => Path.Combine(directory, KeyFileName);

    public string DataPath => Path.Combine(directory, DataFileName);

    /// <summary>
    /// Returns null when the key has no entry, and also when the files are missing or cannot be
    /// opened, since both load as an empty map.
    /// </summary>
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
            // Load and save share one lock hold; otherwise two writers could start from the same
            // map and the later save would drop the other's entry.
            var entries = Load();
            entries[key] = value ?? "";
            Save(entries);
        }
    }

    /// <summary>Forgets one value and keeps the others.</summary>
    public void Remove(string key)
    {
        lock (gate)
        {
            var entries = Load();
            if (entries.Remove(key))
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
                OwnerOnlyFiles.Delete(KeyPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error("Could not delete the stored credential: " + e.Message);
            }
        }
    }

    private Dictionary<string, string> Load()
    {
        try
        {
            if (!File.Exists(DataPath) || !File.Exists(KeyPath))
                return [];
            var key = File.ReadAllBytes(KeyPath);
            var sealedBytes = File.ReadAllBytes(DataPath);
            if (key.Length != KeySize || sealedBytes.Length < HeaderSize || sealedBytes[0] != FormatVersion)
                throw new CryptographicException("the credential files are not in the expected format");
            var plain = new byte[sealedBytes.Length - HeaderSize];
            try
            {
                using var aes = new AesGcm(key, TagSize);
                aes.Decrypt(sealedBytes.AsSpan(1, NonceSize), sealedBytes.AsSpan(HeaderSize), sealedBytes.AsSpan(1 + NonceSize, TagSize), plain, AssociatedData);
                return JsonSerializer.Deserialize(plain, CredentialJson.Default.DictionaryStringString) ?? [];
            }
            finally
            {
                CryptographicOperations.ZeroMemory(plain);
                CryptographicOperations.ZeroMemory(key);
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
        try
        {
            OwnerOnlyFiles.EnsurePrivateDirectory(directory);
            var key = LoadOrCreateKey();
            var plain = JsonSerializer.SerializeToUtf8Bytes(entries, CredentialJson.Default.DictionaryStringString);
            var sealedBytes = new byte[HeaderSize + plain.Length];
            try
            {
                sealedBytes[0] = FormatVersion;
                var nonce = sealedBytes.AsSpan(1, NonceSize);
                RandomNumberGenerator.Fill(nonce);
                using var aes = new AesGcm(key, TagSize);
                aes.Encrypt(nonce, plain, sealedBytes.AsSpan(HeaderSize), sealedBytes.AsSpan(1 + NonceSize, TagSize), AssociatedData);
                OwnerOnlyFiles.WriteAtomically(DataPath, sealedBytes);
            }
            finally
            {
                CryptographicOperations.ZeroMemory(plain);
                CryptographicOperations.ZeroMemory(key);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            log.Error("Could not store the credential: " + e.Message);
        }
    }

    /// <summary>
    /// Hands back an array the caller owns and wipes. A key file of the wrong length is replaced
    /// with a new key.
    /// </summary>
    private byte[] LoadOrCreateKey()
    {
        if (File.Exists(KeyPath))
        {
            var existing = File.ReadAllBytes(KeyPath);
            if (existing.Length == KeySize)
                return existing;
        }
        var key = RandomNumberGenerator.GetBytes(KeySize);
        OwnerOnlyFiles.WriteAtomically(KeyPath, key);
        return key;
    }
}

/// <summary>The sealed object's reader and writer, made at build time: the stored login reads it on the first screen, before reflection's would be ready.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class CredentialJson : JsonSerializerContext;
