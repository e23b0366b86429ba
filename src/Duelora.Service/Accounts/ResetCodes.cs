using System.Globalization;
using System.Security.Cryptography;
using Duelora.Service.Storage;

namespace Duelora.Service.Accounts;

/// <summary>
/// The mailed reset codes: six random digits, stored only as a password hash, valid for a quarter
/// of an hour, used once, dead after <see cref="MaxTries"/> tries; a new code replaces the old one.
/// </summary>
public static class ResetCodes
{
    public const int MaxTries = 5;
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(15);

    public static string NewCode() => RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);

    public static bool IsWellFormed(string? code) => code is { Length: 6 } && code.All(char.IsAsciiDigit);

    public static Task<int> ReplaceAsync(DbSession db, long userId, string codeHash, DateTimeOffset now) =>
        db.ExecuteAsync(
            """
            INSERT INTO password_resets (user_id, code_hash, created_at, expires_at, tries) VALUES (@userId, @codeHash, @now, @expires, 0)
            ON CONFLICT (user_id) DO UPDATE SET code_hash = excluded.code_hash, created_at = excluded.created_at, expires_at = excluded.expires_at, tries = 0
            """,
            new { userId, codeHash, now = now.ToUnixTimeMilliseconds(), expires = (now + Lifetime).ToUnixTimeMilliseconds() });

    /// <summary>
    /// Spends one try of the live code before it is checked, so parallel guesses cannot get past
    /// the limit; null when there is no live code (none asked for, expired, used, tries spent).
    /// </summary>
    public static Task<LiveCode?> TakeTryAsync(DbSession db, long userId, DateTimeOffset now) =>
        db.QuerySingleOrDefaultAsync<LiveCode>(
            "UPDATE password_resets SET tries = tries + 1 WHERE user_id = @userId AND tries < @max AND expires_at > @now RETURNING code_hash, tries",
            new { userId, max = (long)MaxTries, now = now.ToUnixTimeMilliseconds() });

    /// <summary>
    /// The never-mailed code of an address without an account, replacing its earlier one; codes
    /// whose time is up go at the same time, so the table holds only the last quarter hour's.
    /// </summary>
    public static async Task<int> ReplaceDecoyAsync(DbSession db, string email, string codeHash, DateTimeOffset now)
    {
        await db.ExecuteAsync("DELETE FROM password_reset_decoys WHERE expires_at <= @now", new { now = now.ToUnixTimeMilliseconds() });
        return await db.ExecuteAsync(
            """
            INSERT INTO password_reset_decoys (address_hash, code_hash, created_at, expires_at, tries) VALUES (@address, @codeHash, @now, @expires, 0)
            ON CONFLICT (address_hash) DO UPDATE SET code_hash = excluded.code_hash, created_at = excluded.created_at, expires_at = excluded.expires_at, tries = 0
            """,
            new { address = AddressHash(email), codeHash, now = now.ToUnixTimeMilliseconds(), expires = (now + Lifetime).ToUnixTimeMilliseconds() });
    }

    /// <summary>As <see cref="TakeTryAsync"/>, for the code of an address without an account.</summary>
    public static Task<LiveCode?> TakeDecoyTryAsync(DbSession db, string email, DateTimeOffset now) =>
        db.QuerySingleOrDefaultAsync<LiveCode>(
            "UPDATE password_reset_decoys SET tries = tries + 1 WHERE address_hash = @address AND tries < @max AND expires_at > @now RETURNING code_hash, tries",
            new { address = AddressHash(email), max = (long)MaxTries, now = now.ToUnixTimeMilliseconds() });

    /// <summary>Uses the code up; false when another request used or replaced it meanwhile.</summary>
    public static async Task<bool> ConsumeAsync(DbSession db, long userId, string codeHash) =>
        await db.ExecuteAsync("DELETE FROM password_resets WHERE user_id = @userId AND code_hash = @codeHash", new { userId, codeHash }) == 1;

    // Addresses nobody registered are not kept in clear.
    private static string AddressHash(string email) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(AccountRules.Key(email))));

    public sealed class LiveCode
    {
        public string CodeHash { get; init; } = "";

        public long Tries { get; init; }
    }
}
