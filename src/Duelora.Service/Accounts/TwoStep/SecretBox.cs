using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Duelora.Service.Storage;
using Microsoft.Extensions.Options;

namespace Duelora.Service.Accounts.TwoStep;

/// <summary>
/// Seals what must be read back (a two-step secret) with AES-GCM and keys the hashes of what is
/// only compared (recovery codes) with HMAC-SHA256, under a key kept outside the database: a copy
/// of the database alone neither yields a secret nor lets anyone try codes against the hashes.
/// A sealed value names its user in the associated data, so it cannot be moved to another row.
/// </summary>
public sealed class SecretBox
{
    public const string KeyFile = "secrets.key";
    public const string BadKey = "Duelora:SecretsKey must be the Base64 text of 32 bytes.";
    private const string Version = "v1:";
    private const int KeyBytes = 32;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;

    private readonly byte[] key;

    public SecretBox(IOptions<ServiceOptions> options)
    {
        var configured = options.Value.SecretsKey;
        key = string.IsNullOrWhiteSpace(configured) ? KeyFromFile(options.Value.ResolveDataDirectory()) : Decode(configured);
    }

    public string Seal(long userId, byte[] plain)
    {
        var nonce = RandomNumberGenerator.GetBytes(NonceBytes);
        var sealedBytes = new byte[NonceBytes + plain.Length + TagBytes];
        using var aes = new AesGcm(key, TagBytes);
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceBytes, plain.Length), sealedBytes.AsSpan(NonceBytes + plain.Length), Owner(userId));
        nonce.CopyTo(sealedBytes, 0);
        return Version + Convert.ToBase64String(sealedBytes);
    }

    /// <summary>The plain bytes, or null when the value was sealed for another user, under another key, or is damaged.</summary>
    public byte[]? Open(long userId, string sealedText)
    {
        if (!sealedText.StartsWith(Version, StringComparison.Ordinal))
        {
            return null;
        }

        var bytes = new byte[sealedText.Length];
        if (!Convert.TryFromBase64String(sealedText[Version.Length..], bytes, out var length))
        {
            return null;
        }

        bytes = bytes[..length];
        if (bytes.Length < NonceBytes + TagBytes)
        {
            return null;
        }

        var plain = new byte[bytes.Length - NonceBytes - TagBytes];
        using var aes = new AesGcm(key, TagBytes);
        try
        {
            aes.Decrypt(bytes.AsSpan(0, NonceBytes), bytes.AsSpan(NonceBytes, plain.Length), bytes.AsSpan(NonceBytes + plain.Length), plain, Owner(userId));
            return plain;
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
    }

    public string KeyedHash(long userId, string text) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(userId.ToString(CultureInfo.InvariantCulture) + ":" + text)));

    private static byte[] Owner(long userId) => Encoding.ASCII.GetBytes("user:" + userId.ToString(CultureInfo.InvariantCulture));

    private static byte[] Decode(string text)
    {
        try
        {
            var bytes = Convert.FromBase64String(text.Trim());
            return bytes.Length == KeyBytes ? bytes : throw new InvalidOperationException(BadKey);
        }
        catch (FormatException)
        {
            throw new InvalidOperationException(BadKey);
        }
    }

    private static byte[] KeyFromFile(string dataDirectory)
    {
        if (!Directory.Exists(dataDirectory))
        {
            DataFolders.OwnerOnlyDirectory(dataDirectory);
        }

        var path = Path.Combine(dataDirectory, KeyFile);
        if (!File.Exists(path))
        {
            try
            {
                // On the disk for good before any secret sealed with it is committed. A start racing
                // this one may have made its own key: the first one in place wins.
                DurableFile.Write(dataDirectory, KeyFile, Encoding.ASCII.GetBytes(Convert.ToBase64String(RandomNumberGenerator.GetBytes(KeyBytes))));
            }
            catch (IOException) when (File.Exists(path))
            {
            }
        }

        DataFolders.OwnerOnlyFile(path);
        return Decode(File.ReadAllText(path));
    }
}
