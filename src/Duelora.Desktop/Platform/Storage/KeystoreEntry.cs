using System.Security.Cryptography;
using System.Text;

namespace Duelora.Desktop.Platform.Storage;

/// <summary>
/// How credentials are named and encoded in an OS keystore. Entries are scoped to the data
/// directory, so a second profile (another --data-dir, a test run) never reads or clears the
/// user's own credential. Values are stored as Base64 of their UTF-8 text: a single printable
/// line that the tools hand back unchanged.
/// </summary>
internal static class KeystoreEntry
{
    public const string Application = "duelora";

    public static string Profile(string dataDirectory)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDirectory)));
        return Convert.ToHexStringLower(hash)[..16];
    }

    public static string Encode(string value) => Convert.ToBase64String(Encoding.UTF8.GetBytes(value));

    /// <summary>The stored value, or null when the keystore returned something this app did not write.</summary>
    public static string? Decode(string stored)
    {
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(stored.Trim()));
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
