/*
 * Lets a test look at stored data without going through the service's HTTP answers. OfUserAsync
 * condenses a user's rows into one string, so a test can take it before and after a request and
 * compare the two. The other methods read a wallet, run the ledger audit or execute SQL, all
 * through the store of the service under test.
 */
using Duelora.Service.Ledger;

namespace Duelora.Service.Tests.Infrastructure;

/// <summary>Reads straight from the service's database, to see what a request did or did not change.</summary>
public static class Snapshots
{
    /// <summary>Everything the service keeps about one user that a request could change.</summary>
    public static Task<string> OfUserAsync(this ServiceUnderTest service, TestUser user) =>
        service.Store.ReadAsync(async db =>
        {
            var id = user.NumericId;
            var parts = new List<string>();
            // Each query gives one text value on either storage. The COUNT queries notice added or
            // removed rows, but not a changed value inside an existing row. The COALESCE is needed
            // because joining NULL with || makes the whole value NULL.
            foreach (var sql in new[]
            {
                "SELECT name || '|' || email || '|' || CAST(status AS TEXT) FROM users WHERE id = @id",
                "SELECT CAST(owned AS TEXT) || '|' || CAST(bonus AS TEXT) || '|' || CAST(held AS TEXT) FROM wallets WHERE user_id = @id",
                "SELECT CAST(COUNT(*) AS TEXT) FROM ledger WHERE owner_id = @id",
                "SELECT CAST(COUNT(*) AS TEXT) FROM withdrawals WHERE user_id = @id",
                "SELECT CAST(COUNT(*) AS TEXT) FROM purchases WHERE user_id = @id",
                "SELECT CAST(COUNT(*) AS TEXT) FROM locked_history WHERE user_id = @id",
                "SELECT CAST(COUNT(*) AS TEXT) FROM kyc_requests WHERE user_id = @id",
                "SELECT CAST(COUNT(*) AS TEXT) FROM kyc_files WHERE user_id = @id",
                "SELECT CAST(COUNT(*) AS TEXT) FROM feedback WHERE user_id = @id",
                "SELECT CAST(daily_cap AS TEXT) || '|' || CAST(pending_cap AS TEXT) || '|' || COALESCE(CAST(excluded_until AS TEXT), '') FROM play_limits WHERE user_id = @id",
            })
            {
                // A missing row becomes "-", so the string always has ten parts in the same order,
                // and a row that appears later shows up as a difference.
                parts.Add(await db.QuerySingleOrDefaultAsync<string>(sql, new { id }) ?? "-");
            }

            return string.Join(" / ", parts);
        });

    /// <summary>
    /// Only for a user who has a wallet: the ! merely silences the compiler, so a missing wallet
    /// would come back as null.
    /// </summary>
    public static Task<Service.Ledger.Wallet> WalletAsync(this ServiceUnderTest service, TestUser user) =>
        service.Store.ReadAsync(async db => (await LedgerBook.ReadWalletAsync(db, user.NumericId))!);

    public static Task<AuditReport> AuditAsync(this ServiceUnderTest service) => LedgerAudit.RunAsync(service.Store);

    public static Task<int> ExecuteAsync(this ServiceUnderTest service, string sql, object? args = null) =>
        service.Store.WriteAsync(db => db.ExecuteAsync(sql, args));
}
