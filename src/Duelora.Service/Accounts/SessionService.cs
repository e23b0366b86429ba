using Duelora.Service.Storage;
using Duelora.Service.Web;
using Microsoft.Extensions.Options;

namespace Duelora.Service.Accounts;

/// <summary>The outcome of looking up a bearer token: a caller, or the reason it was refused.</summary>
public sealed record SessionCheck(Caller? Caller, string? Refusal);

/// <summary>Session tokens: issued at login, stored hashed with an expiry, resolved on every user-scoped request.</summary>
public sealed class SessionService(IStore store, IOptions<ServiceOptions> options, TimeProvider clock)
{
    public const string Expired = "Your session has expired. Please log in again.";
    public const string Blocked = "This account is blocked. Please contact support.";

    /// <summary>Sessions kept per user: one per device the user logs in from, with room to spare.</summary>
    public const int SessionsKept = 20;

    /// <summary>
    /// Issues a new session inside the caller's write and returns its token (shown once, never
    /// stored). <paramref name="deviceSecret"/> is the device login secret the login answers with:
    /// the session remembers it, so ending the session on that device ends the secret too.
    /// </summary>
    public async Task<string> IssueAsync(DbSession db, long userId, string? deviceSecret = null)
    {
        var token = Secrets.NewToken();
        var now = clock.GetUtcNow();
        await db.ExecuteAsync(
            "INSERT INTO sessions (token_hash, user_id, created_at, expires_at, device_secret_hash) VALUES (@hash, @userId, @now, @expires, @device)",
            new
            {
                hash = Secrets.Hash(token),
                userId,
                now = now.ToUnixTimeMilliseconds(),
                expires = (now + options.Value.SessionLifetime).ToUnixTimeMilliseconds(),
                device = deviceSecret is null ? null : Secrets.Hash(deviceSecret),
            });
        // Each login (the automatic one at every app start too) adds a session: keep the newest few
        // of a user and none past its lifetime, so the table and this pruning stay small.
        await db.ExecuteAsync(
            """
            DELETE FROM sessions WHERE user_id = @userId AND (created_at < @cutoff OR created_at < (
                SELECT MIN(created_at) FROM (SELECT created_at FROM sessions WHERE user_id = @userId ORDER BY created_at DESC LIMIT @kept) newest))
            """,
            new { userId, cutoff = (now - options.Value.SessionLifetime).ToUnixTimeMilliseconds(), kept = (long)SessionsKept });
        return token;
    }

    /// <summary>
    /// Ends one device's log-in inside the caller's write (a log-out): the session, the device
    /// login secret it was opened with and the other sessions opened with that secret stop
    /// working at once. Other devices of the account stay logged in.
    /// </summary>
    public static async Task<int> RevokeAsync(DbSession db, string tokenHash)
    {
        var session = await db.QuerySingleOrDefaultAsync<EndingRow>("SELECT user_id, device_secret_hash FROM sessions WHERE token_hash = @tokenHash", new { tokenHash });
        if (session is null)
        {
            return 0;
        }

        var ended = await db.ExecuteAsync("DELETE FROM sessions WHERE token_hash = @tokenHash", new { tokenHash });
        // Every start of the app logs in again with the device's secret, so the device holds a
        // trail of older sessions opened with it: they end too, a copy of any of them included.
        if (session.DeviceSecretHash is { } device)
        {
            ended += await EndDeviceAsync(db, session.UserId, device);
        }

        await SessionsEndedAsync(db, session.UserId);
        return ended;
    }

    /// <summary>
    /// Ends one remembered device of <paramref name="userId"/> inside the caller's write: its login
    /// secret and every session opened with it (one ended from the account's list of devices), as
    /// a log-out on that device would. Answers the number of sessions ended.
    /// </summary>
    public static async Task<int> RevokeDeviceAsync(DbSession db, long userId, string deviceSecretHash)
    {
        var ended = await EndDeviceAsync(db, userId, deviceSecretHash);
        if (ended > 0)
        {
            await SessionsEndedAsync(db, userId);
        }

        return ended;
    }

    private static async Task<int> EndDeviceAsync(DbSession db, long userId, string deviceSecretHash)
    {
        var ended = await db.ExecuteAsync(
            "DELETE FROM sessions WHERE user_id = @userId AND device_secret_hash = @deviceSecretHash",
            new { userId, deviceSecretHash });
        await db.ExecuteAsync("DELETE FROM device_secrets WHERE user_id = @userId AND secret_hash = @deviceSecretHash", new { userId, deviceSecretHash });
        return ended;
    }

    /// <summary>
    /// Ends every session and every device login secret of <paramref name="userId"/> inside the
    /// caller's write, except the session whose token hash is <paramref name="exceptTokenHash"/>
    /// (with the device secret it was opened with), so the device that asked stays logged in.
    /// Null ends them all. The one primitive behind "log out everywhere" and behind a password
    /// change or reset: a copied token or device secret stops working on every endpoint at once.
    /// Answers the number of sessions ended.
    /// </summary>
    public static async Task<int> RevokeAllAsync(DbSession db, long userId, string? exceptTokenHash)
    {
        var keptDevice = exceptTokenHash is null
            ? null
            : await db.ScalarAsync<string?>("SELECT device_secret_hash FROM sessions WHERE token_hash = @exceptTokenHash AND user_id = @userId", new { exceptTokenHash, userId });
        var ended = await db.ExecuteAsync(
            "DELETE FROM sessions WHERE user_id = @userId AND token_hash <> @kept",
            new { userId, kept = exceptTokenHash ?? "" });
        await db.ExecuteAsync(
            "DELETE FROM device_secrets WHERE user_id = @userId AND secret_hash <> @kept",
            new { userId, kept = keptDevice ?? "" });
        if (ended > 0)
        {
            await SessionsEndedAsync(db, userId);
        }

        return ended;
    }

    /// <summary>Every node ends the user's streams whose session is gone, once this write has committed.</summary>
    internal static Task SessionsEndedAsync(DbSession db, long userId) =>
        Events.EventOutbox.RaiseAsync(db, Events.EventKinds.SessionsEnded, [], [userId]);

    public Task<SessionCheck> ResolveAsync(string token, CancellationToken cancellationToken) =>
        store.ReadAsync(async db => Check(await db.QuerySingleOrDefaultAsync<SessionRow>(
            "SELECT s.user_id, s.expires_at, u.status FROM sessions s JOIN users u ON u.id = s.user_id WHERE s.token_hash = @hash",
            new { hash = Secrets.Hash(token) })), cancellationToken);

    /// <summary>
    /// As <see cref="ResolveAsync"/>, with the session user's wallet read in the same query: one
    /// round trip to the database where a balance read would otherwise follow the session check.
    /// The wallet is null when the session gives no caller or the user has none.
    /// </summary>
    public Task<(SessionCheck Check, Ledger.Wallet? Wallet)> ResolveWithWalletAsync(string token, CancellationToken cancellationToken) =>
        store.ReadAsync(async db =>
        {
            var row = await db.QuerySingleOrDefaultAsync<SessionWalletRow>(
                """
                SELECT s.user_id, s.expires_at, u.status, w.owned, w.bonus, w.held
                FROM sessions s JOIN users u ON u.id = s.user_id LEFT JOIN wallets w ON w.user_id = s.user_id
                WHERE s.token_hash = @hash
                """,
                new { hash = Secrets.Hash(token) });
            var check = Check(row);
            var wallet = check.Caller is null || row?.Owned is not { } owned
                ? null
                : new Ledger.Wallet(new Money.Zol(owned), new Money.Zol(row.Bonus ?? 0), new Money.Zol(row.Held ?? 0));
            return (check, wallet);
        }, cancellationToken);

    private SessionCheck Check(SessionRow? row)
    {
        if (row is null || row.ExpiresAt <= clock.GetUtcNow().ToUnixTimeMilliseconds())
        {
            return new SessionCheck(null, Expired);
        }

        return row.Status == 0 ? new SessionCheck(null, Blocked) : new SessionCheck(new Caller(row.UserId), null);
    }

    private sealed class EndingRow
    {
        public long UserId { get; init; }

        public string? DeviceSecretHash { get; init; }
    }

    private class SessionRow
    {
        public long UserId { get; init; }

        public long ExpiresAt { get; init; }

        public long Status { get; init; }
    }

    private sealed class SessionWalletRow : SessionRow
    {
        public long? Owned { get; init; }

        public long? Bonus { get; init; }

        public long? Held { get; init; }
    }
}
