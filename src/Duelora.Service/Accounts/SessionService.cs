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

    /// <summary>Issues a new session inside the caller's write and returns its token (shown once, never stored).</summary>
    public async Task<string> IssueAsync(DbSession db, long userId)
    {
        var token = Secrets.NewToken();
        var now = clock.GetUtcNow();
        await db.ExecuteAsync(
            "INSERT INTO sessions (token_hash, user_id, created_at, expires_at) VALUES (@hash, @userId, @now, @expires)",
            new { hash = Secrets.Hash(token), userId, now = now.ToUnixTimeMilliseconds(), expires = (now + options.Value.SessionLifetime).ToUnixTimeMilliseconds() });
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

    public Task<SessionCheck> ResolveAsync(string token, CancellationToken cancellationToken) =>
        store.ReadAsync(async db =>
        {
            var row = await db.QuerySingleOrDefaultAsync<SessionRow>(
                "SELECT s.user_id, s.expires_at, u.status FROM sessions s JOIN users u ON u.id = s.user_id WHERE s.token_hash = @hash",
                new { hash = Secrets.Hash(token) });
            if (row is null || row.expires_at <= clock.GetUtcNow().ToUnixTimeMilliseconds())
            {
                return new SessionCheck(null, Expired);
            }

            return row.status == 0 ? new SessionCheck(null, Blocked) : new SessionCheck(new Caller(row.user_id), null);
        }, cancellationToken);

    private sealed class SessionRow
    {
        public long user_id { get; init; }

        public long expires_at { get; init; }

        public long status { get; init; }
    }
}
