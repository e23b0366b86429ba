using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Accounts;

/// <summary>The form of session_revoke.php: the listed SessionID to end, or "all" = "1" for every other device.</summary>
public sealed record RevokeForm(bool AllOthers, string? SessionId)
{
    public static RevokeForm Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new RevokeForm(form.Value("all") == "1", form.Value("SessionID"));
    }
}

/// <summary>One row of sessions.php: a remembered device of the account (or a session opened without one).</summary>
public sealed record DeviceRow(string SessionID, string Device, string Address, string Created, string LastUsed, string Current);

/// <summary>
/// sessions.php ("UserID") lists where the account is logged in: each remembered device with its
/// name, the address of its last login, when it first and last logged in, and which one is the
/// caller's. session_revoke.php ("UserID", "SessionID", or "all" = "1" for every other device)
/// ends them through the same primitives as a log-out, so an ended device's token and login
/// secret stop working on every route at once.
/// </summary>
public static class Devices
{
    public const string Ended = "That device has been logged out.";
    public const string OthersEnded = "Every other device has been logged out.";
    public const string Unknown = "That device is no longer logged in.";

    public static async Task<IResult> ListAsync(HttpContext http, Caller caller, IStore store)
    {
        var current = Secrets.Hash(BearerToken.Read(http)!);
        return await store.ReadAsync(async db =>
        {
            var zone = DisplayTime.Zone(await db.ScalarAsync<string?>("SELECT timezone FROM users WHERE id = @id", new { id = caller.UserId }));
            var callerDevice = await db.ScalarAsync<string?>("SELECT device_secret_hash FROM sessions WHERE token_hash = @current", new { current });
            var rows = (await LoginsAsync(db, caller.UserId))
                .Select(l => new DeviceRow(
                    l.PublicId,
                    l.DeviceName,
                    l.Address,
                    DisplayTime.Format(l.CreatedAt, zone),
                    DisplayTime.Format(l.LastUsedAt, zone),
                    l.LoginKey == (l.IsDevice ? callerDevice : current) ? "1" : "0"))
                .OrderByDescending(r => r.Current)
                .ToList();
            return Answer.List(rows);
        }, http.RequestAborted);
    }

    public static async Task<IResult> RevokeAsync(HttpContext http, Caller caller, IStore store)
    {
        var form = RevokeForm.Read(http.Form());
        var current = Secrets.Hash(BearerToken.Read(http)!);
        if (form.AllOthers)
        {
            await store.WriteAsync(db => SessionService.RevokeAllAsync(db, caller.UserId, exceptTokenHash: current), http.RequestAborted);
            return Answer.Ok(OthersEnded);
        }

        var id = form.SessionId;
        return await store.WriteAsync(async db =>
        {
            var login = (await LoginsAsync(db, caller.UserId)).FirstOrDefault(l => l.PublicId == id);
            if (login is null)
            {
                return Answer.Fail(Unknown);
            }

            if (login.IsDevice)
            {
                await SessionService.RevokeDeviceAsync(db, caller.UserId, login.LoginKey);
            }
            else
            {
                await SessionService.RevokeAsync(db, login.LoginKey);
            }

            return Answer.Ok(Ended);
        }, http.RequestAborted);
    }

    /// <summary>The account's remembered devices, and its sessions opened without a device secret (from before they were kept).</summary>
    private static async Task<List<LoginRow>> LoginsAsync(DbSession db, long userId)
    {
        var devices = await db.QueryAsync<LoginRow>(
            """
            SELECT secret_hash AS login_key, CAST(1 AS BIGINT) AS device, device_name, address, created_at, last_used_at FROM device_secrets WHERE user_id = @userId
            UNION ALL
            SELECT token_hash AS login_key, CAST(0 AS BIGINT) AS device, '' AS device_name, '' AS address, created_at, created_at AS last_used_at FROM sessions
                WHERE user_id = @userId AND device_secret_hash IS NULL
            ORDER BY last_used_at DESC
            """,
            new { userId });
        return [.. devices];
    }

    private sealed class LoginRow
    {
        public string LoginKey { get; init; } = "";

        public long Device { get; init; }

        public bool IsDevice => Device == 1;

        public string DeviceName { get; init; } = "";

        public string Address { get; init; } = "";

        public long CreatedAt { get; init; }

        public long LastUsedAt { get; init; }

        /// <summary>What the list shows as SessionID: derived from the stored hash, so it opens nothing by itself.</summary>
        public string PublicId => (IsDevice ? "d" : "s") + Secrets.Hash("login:" + LoginKey)[..24];
    }
}
