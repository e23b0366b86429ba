using Duelora.Service.Accounts;
using Duelora.Service.Money;
using Duelora.Service.Storage;

namespace Duelora.Service.Payments;

/// <summary>Rows of the purchase history.</summary>
public static class PurchaseBook
{
    /// <summary>An operator grant shows in the purchase history, so the user sees where the ZOL came from.</summary>
    public static Task RecordGrantAsync(DbSession db, long userId, Zol amount) =>
        db.ExecuteAsync(
            """
            INSERT INTO purchases (user_id, created_at, zol, usd_value, crypto_value, cryptocurrency, send_address, transaction_id, intent_hash, status)
            VALUES (@userId, @now, @zol, '0', '0', 'Operator grant', '', @txid, @intent, 'Completed')
            """,
            new { userId, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), zol = amount.Minor, txid = "GRANT-" + Secrets.NewToken()[..12], intent = Secrets.Hash(Secrets.NewToken()) });
}
