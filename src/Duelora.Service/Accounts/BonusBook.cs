using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Storage;

namespace Duelora.Service.Accounts;

/// <summary>Bonus credits: paid from the house's promotions account into the user's bonus balance, with a bonus history row; and the rows of bonus spent on match entries.</summary>
public static class BonusBook
{
    public static async Task GrantAsync(DbSession db, long userId, Zol amount, string entryType, string bonusType, string details)
    {
        await LedgerBook.TransferAsync(db, LedgerAccount.Promotions, LedgerAccount.Bonus(userId), amount, entryType, "user:" + userId);
        await RecordAsync(db, userId, amount, bonusType, details);
    }

    /// <summary>
    /// A bonus history row for a movement the caller has already made in the ledger; a negative
    /// amount is bonus spent (a match entry), a positive one bonus coming back (its refund).
    /// </summary>
    public static Task RecordAsync(DbSession db, long userId, Zol amount, string bonusType, string details) =>
        db.ExecuteAsync(
            "INSERT INTO bonus_history (user_id, created_at, bonus_type, amount, details) VALUES (@userId, @now, @bonusType, @amount, @details)",
            new { userId, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), bonusType, amount = amount.Minor, details });
}
