using System.Data.Common;
using System.Security.Cryptography;
using Duelora.Service.Storage;

namespace Duelora.Service.Accounts;

/// <summary>A user row as the rules need it.</summary>
public sealed class UserRow
{
    public long Id { get; init; }

    public string Name { get; init; } = "";

    public string Email { get; init; } = "";

    public string PasswordHash { get; init; } = "";

    public string ReferralCode { get; init; } = "";

    public string Timezone { get; init; } = "";

    public long Status { get; init; }

    /// <summary>When the account last logged in with its password (null: never since this was recorded).</summary>
    public long? PasswordLoginAt { get; init; }
}

/// <summary>Reads and writes users and their device login secrets.</summary>
public static class AccountBook
{
    private const string Columns = "id, name, email, password_hash, referral_code, timezone, status, password_login_at";
    private const int DeviceSecretsKept = 10;
    private const int DeviceNameLength = 64;

    public static Task<UserRow?> FindAsync(DbSession db, long userId) =>
        db.QuerySingleOrDefaultAsync<UserRow>($"SELECT {Columns} FROM users WHERE id = @userId", new { userId });

    /// <summary>Finds a user by e-mail or by user name, both without regard to case.</summary>
    public static Task<UserRow?> FindByLoginAsync(DbSession db, string login)
    {
        var key = AccountRules.Key(login);
        return db.QuerySingleOrDefaultAsync<UserRow>(
            login.Contains('@', StringComparison.Ordinal)
                ? $"SELECT {Columns} FROM users WHERE email_key = @key"
                : $"SELECT {Columns} FROM users WHERE name_key = @key",
            new { key });
    }

    public static Task<UserRow?> FindByReferralCodeAsync(DbSession db, string code) =>
        db.QuerySingleOrDefaultAsync<UserRow>($"SELECT {Columns} FROM users WHERE referral_code = @code", new { code = code.ToUpperInvariant() });

    public static async Task<bool> IsDeviceSecretAsync(DbSession db, long userId, string secret) =>
        await db.ScalarAsync<long?>(
            "SELECT user_id FROM device_secrets WHERE secret_hash = @hash AND user_id = @userId",
            new { hash = Secrets.Hash(secret), userId }) is not null;

    /// <summary>
    /// Keeps the secret the device already has, or issues a new one; only the newest few per user
    /// stay valid. The device's name (as its app tells it) and the address it came from are kept
    /// with the secret for the account's list of devices.
    /// </summary>
    public static async Task<string> KeepDeviceSecretAsync(DbSession db, long userId, string? presented, string deviceName, string address, string? loginKeyHash = null)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        if (presented is not null)
        {
            await db.ExecuteAsync(
                "UPDATE device_secrets SET last_used_at = @now, address = @address, device_name = CASE WHEN @deviceName = '' THEN device_name ELSE @deviceName END WHERE secret_hash = @hash",
                new { now, address, deviceName, hash = Secrets.Hash(presented) });
            return presented;
        }

        var secret = Secrets.NewToken();
        await db.ExecuteAsync(
            "INSERT INTO device_secrets (secret_hash, user_id, created_at, last_used_at, device_name, address, login_key_hash) VALUES (@hash, @userId, @now, @now, @deviceName, @address, @loginKeyHash)",
            new { hash = Secrets.Hash(secret), userId, now, deviceName, address, loginKeyHash });
        await db.ExecuteAsync(
            """
            DELETE FROM device_secrets WHERE user_id = @userId AND secret_hash NOT IN
                (SELECT secret_hash FROM device_secrets WHERE user_id = @userId ORDER BY last_used_at DESC, created_at DESC LIMIT @kept)
            """,
            new { userId, kept = (long)DeviceSecretsKept });
        return secret;
    }

    /// <summary>How long a password login's or a sign-up's key still names what it made: well past a transport's second try.</summary>
    public static readonly TimeSpan RepeatWindow = TimeSpan.FromMinutes(10);

    /// <summary>The hash a request's <c>Idempotency-Key</c> is kept as; null without a key. False when the header is there but no key.</summary>
    public static bool TryReadKey(HttpContext http, out string? keyHash)
    {
        var keys = http.Request.Headers[Web.Idempotency.IdempotencyFilter.Header];
        keyHash = keys.Count == 1 && Web.Idempotency.IdempotencyFilter.IsKey(keys[0]) ? Secrets.Hash(keys[0]!) : null;
        return keys.Count == 0 || keyHash is not null;
    }

    /// <summary>True when a sign-up with this key made the account of <paramref name="email"/> within <see cref="RepeatWindow"/>.</summary>
    public static async Task<bool> SignedUpWithKeyAsync(DbSession db, string signUpKeyHash, string email) =>
        await db.ScalarAsync<long>(
            "SELECT COUNT(*) FROM users WHERE signup_key_hash = @signUpKeyHash AND email_key = @emailKey AND created_at >= @since",
            new { signUpKeyHash, emailKey = AccountRules.Key(email), since = (DateTimeOffset.UtcNow - RepeatWindow).ToUnixTimeMilliseconds() }) > 0;

    /// <summary>True when a password login with this key made a device of the user's within <see cref="RepeatWindow"/>.</summary>
    public static async Task<bool> HasKeyedDeviceAsync(DbSession db, long userId, string loginKeyHash) =>
        await db.ScalarAsync<long>(
            "SELECT COUNT(*) FROM device_secrets WHERE user_id = @userId AND login_key_hash = @loginKeyHash AND created_at >= @since",
            new { userId, loginKeyHash, since = (DateTimeOffset.UtcNow - RepeatWindow).ToUnixTimeMilliseconds() }) > 0;

    /// <summary>
    /// The second copy of a password login: the device the first copy made gets a new secret (the
    /// first one's answer never arrived, so nobody holds its secret or its session, which end here),
    /// and no device is added. Null when there is no such device within <see cref="RepeatWindow"/>.
    /// </summary>
    public static async Task<string?> RenewKeyedDeviceAsync(DbSession db, long userId, string loginKeyHash, string address)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var old = await db.ScalarAsync<string?>(
            "SELECT secret_hash FROM device_secrets WHERE user_id = @userId AND login_key_hash = @loginKeyHash AND created_at >= @since",
            new { userId, loginKeyHash, since = now - (long)RepeatWindow.TotalMilliseconds });
        if (old is null)
        {
            return null;
        }

        var secret = Secrets.NewToken();
        await db.ExecuteAsync("DELETE FROM sessions WHERE device_secret_hash = @old", new { old });
        await db.ExecuteAsync(
            "UPDATE device_secrets SET secret_hash = @hash, last_used_at = @now, address = @address WHERE secret_hash = @old",
            new { hash = Secrets.Hash(secret), now, address, old });
        return secret;
    }

    /// <summary>A device's name as its app sends it, cut to what the list shows; control characters dropped.</summary>
    public static string DeviceName(string? text) =>
        text is null ? "" : new string([.. text.Where(c => !char.IsControl(c)).Take(DeviceNameLength)]).Trim();

    /// <summary>
    /// True when another account's name folds like <paramref name="name"/> (<see cref="UserNames.Fold"/>).
    /// Inside a write: on PostgreSQL an advisory lock on the fold makes two look-alike sign-ups wait
    /// for each other, so they cannot both pass this check (SQLite's one writer already does).
    /// </summary>
    public static async Task<bool> LooksTakenAsync(DbSession db, string name, long? exceptUserId)
    {
        var fold = UserNames.Fold(name);
        if (db.Dialect == SqlDialect.Postgres)
        {
            await db.ScalarAsync<object>("SELECT pg_advisory_xact_lock(@key)", new { key = UserNames.LockKey(fold) });
        }

        return await db.ScalarAsync<long?>(
            "SELECT id FROM users WHERE name_fold = @fold AND id <> @except LIMIT 1",
            new { fold, except = exceptUserId ?? 0 }) is not null;
    }

    /// <summary>Fills the fold of names stored before folds existed; runs at start, a batch at a time.</summary>
    public static async Task FoldStoredNamesAsync(IStore store, CancellationToken cancellationToken)
    {
        while (true)
        {
            var done = await store.WriteAsync(async db =>
            {
                var rows = (await db.QueryAsync<UserRow>($"SELECT {Columns} FROM users WHERE name_fold IS NULL ORDER BY id LIMIT 500")).ToList();
                foreach (var row in rows)
                {
                    await db.ExecuteAsync("UPDATE users SET name_fold = @fold WHERE id = @id", new { fold = UserNames.Fold(row.Name), id = row.Id });
                }

                return rows.Count;
            }, cancellationToken);
            if (done == 0)
            {
                return;
            }
        }
    }

    public static string NewReferralCode()
    {
        const string alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        return new string(RandomNumberGenerator.GetItems<char>(alphabet, 8));
    }

    /// <summary>True for a unique-constraint failure on either database.</summary>
    public static bool IsUniqueViolation(Exception ex) => ex is DbException db && (db.SqlState == "23505" || db.Message.Contains("UNIQUE constraint failed", StringComparison.Ordinal));
}
