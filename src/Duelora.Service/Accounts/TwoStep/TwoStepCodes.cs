using System.Security.Cryptography;
using Duelora.Service.Storage;
using OtpNet;

namespace Duelora.Service.Accounts.TwoStep;

/// <summary>
/// The second step's codes: a time-based code from the authenticator app (RFC 6238: 30-second
/// steps, 6 digits), taken one step early or late for clock drift, and never again once a step
/// was used; or one of the account's recovery codes, which works once.
/// </summary>
public sealed class TwoStepCodes(SecretBox box, TimeProvider clock)
{
    public const int RecoveryCodeCount = 10;
    public const string Issuer = "Duelora";
    private const int SecretBytes = 20;
    private const int RecoveryCodeLength = 10;
    private const string RecoveryAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private static readonly VerificationWindow Drift = new(previous: 1, future: 1);

    public static async Task<bool> IsOnAsync(DbSession db, long userId) =>
        await db.ScalarAsync<long?>("SELECT enabled FROM totp_secrets WHERE user_id = @userId", new { userId }) == 1;

    /// <summary>Starts an enrolment inside a write: a new secret replaces one that was never confirmed. Answers its Base32 text.</summary>
    public async Task<string> BeginAsync(DbSession db, long userId)
    {
        var secret = RandomNumberGenerator.GetBytes(SecretBytes);
        await db.ExecuteAsync("DELETE FROM totp_secrets WHERE user_id = @userId AND enabled = 0", new { userId });
        await db.ExecuteAsync(
            "INSERT INTO totp_secrets (user_id, secret_sealed, enabled, last_step, created_at) VALUES (@userId, @sealedSecret, 0, 0, @now)",
            new { userId, sealedSecret = box.Seal(userId, secret), now = clock.GetUtcNow().ToUnixTimeMilliseconds() });
        return Base32Encoding.ToString(secret);
    }

    /// <summary>
    /// Inside a write: true when <paramref name="code"/> is a current app code of the secret in the
    /// given state (on, or waiting for its first code) whose step is newer than the last one used,
    /// which it then records; with <paramref name="recoveryAllowed"/>, an unused recovery code,
    /// which it spends. The caller's write rolls either back if it fails later.
    /// </summary>
    public async Task<bool> TrySpendAsync(DbSession db, long userId, string? code, bool enabled = true, bool recoveryAllowed = true)
    {
        var typed = Normalise(code);
        if (typed.Length == 6 && typed.All(char.IsAsciiDigit))
        {
            var row = await db.QuerySingleOrDefaultAsync<SecretRow>(
                "SELECT secret_sealed, last_step FROM totp_secrets WHERE user_id = @userId AND enabled = @enabled",
                new { userId, enabled = enabled ? 1L : 0L });
            if (row is null || box.Open(userId, row.SecretSealed) is not { } secret)
            {
                return false;
            }

            var totp = new Totp(secret);
            if (!totp.VerifyTotp(clock.GetUtcNow().UtcDateTime, typed, out var step, Drift) || step <= row.LastStep)
            {
                return false;
            }

            // Compare-and-set: of two requests with the same code, one wins.
            return await db.ExecuteAsync(
                "UPDATE totp_secrets SET last_step = @step WHERE user_id = @userId AND last_step < @step",
                new { userId, step }) == 1;
        }

        if (!recoveryAllowed || typed.Length != RecoveryCodeLength)
        {
            return false;
        }

        return await db.ExecuteAsync(
            "DELETE FROM totp_recovery_codes WHERE user_id = @userId AND code_hash = @hash",
            new { userId, hash = box.KeyedHash(userId, typed) }) == 1;
    }

    /// <summary>Turns a confirmed enrolment on and answers its recovery codes (shown once; only their keyed hashes are kept).</summary>
    public async Task<IReadOnlyList<string>> EnableAsync(DbSession db, long userId)
    {
        await db.ExecuteAsync("UPDATE totp_secrets SET enabled = 1 WHERE user_id = @userId", new { userId });
        await db.ExecuteAsync("DELETE FROM totp_recovery_codes WHERE user_id = @userId", new { userId });
        var codes = new List<string>(RecoveryCodeCount);
        while (codes.Count < RecoveryCodeCount)
        {
            var code = new string(RandomNumberGenerator.GetItems<char>(RecoveryAlphabet, RecoveryCodeLength));
            if (codes.Contains(code))
            {
                continue;
            }

            codes.Add(code);
            await db.ExecuteAsync(
                "INSERT INTO totp_recovery_codes (user_id, code_hash) VALUES (@userId, @hash)",
                new { userId, hash = box.KeyedHash(userId, code) });
        }

        return [.. codes.Select(c => c[..5] + "-" + c[5..])];
    }

    public static async Task DisableAsync(DbSession db, long userId)
    {
        await db.ExecuteAsync("DELETE FROM totp_recovery_codes WHERE user_id = @userId", new { userId });
        await db.ExecuteAsync("DELETE FROM totp_secrets WHERE user_id = @userId", new { userId });
    }

    /// <summary>The address an authenticator app reads from the QR code.</summary>
    public static string Uri(string secret, string account) =>
        new OtpUri(OtpType.Totp, secret, account, Issuer).ToString();

    /// <summary>Blanks and dashes out, capitals: "abcde-fghij" and "ABCDEFGHIJ" are one recovery code.</summary>
    private static string Normalise(string? code) =>
        code is null || code.Length > 64 ? "" : string.Concat(code.Where(c => c is not (' ' or '-'))).ToUpperInvariant();

    private sealed class SecretRow
    {
        public string SecretSealed { get; init; } = "";

        public long LastStep { get; init; }
    }
}
