using System.Security.Cryptography;
using System.Text;

namespace Duelora.Service.Accounts;

/// <summary>Random tokens and their stored form: only a SHA-256 of a token is kept, so a copy of the database opens no session.</summary>
public static class Secrets
{
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
