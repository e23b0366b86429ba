using System.Globalization;
using Duelora.Service.Accounts;
using Duelora.Service.Ledger;
using Duelora.Service.Limits;
using Duelora.Service.Money;
using Duelora.Service.Notifications;
using Duelora.Service.Storage;

namespace Duelora.Service.Payments;

/// <summary>A purchase waiting for its payment: the token is the only key to confirm it.</summary>
public sealed record PurchaseIntent(long PurchaseId, string Token, Zol Amount, string UsdValue);

/// <summary>The outcome of confirming a payment; a refusal (the buyer's self-exclusion) credits nothing and keeps the intent.</summary>
public sealed record PurchaseConfirmation(bool Credited, Zol Amount, Zol Balance, string TransactionId, string? Refusal = null);

/// <summary>
/// The purchase flow shared by every payment provider: an intent is created when the checkout
/// first opens (its token is the purchase link's); confirming it (the sandbox button, or a real provider's notification) credits the tokens
/// from the world into the owned balance exactly once, with the purchase history row.
/// </summary>
public static class Purchases
{
    /// <summary>
    /// The pending purchase whose intent is <paramref name="intentToken"/>, created on the first call
    /// and found again on every later one (the intent hash is unique), so one token never makes two
    /// purchases. Null when that purchase is no longer pending (confirmed).
    /// </summary>
    public static async Task<PurchaseIntent?> OpenIntentAsync(DbSession db, string intentToken, long userId, Zol amount, string usdValue, string provider)
    {
        // A checkout opened and left is forgotten after a day.
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await db.ExecuteAsync(
            "DELETE FROM purchases WHERE user_id = @userId AND status = 'Pending' AND created_at < @cutoff",
            new { userId, cutoff = now - (long)TimeSpan.FromDays(1).TotalMilliseconds });
        var hash = Secrets.Hash(intentToken);
        var transactionId = provider.ToUpperInvariant()[..3] + "-" + Secrets.NewToken()[..16];
        await db.ExecuteAsync(
            """
            INSERT INTO purchases (user_id, created_at, zol, usd_value, crypto_value, cryptocurrency, send_address, transaction_id, intent_hash, status)
            VALUES (@userId, @now, @zol, @usd, @usd, @provider, @provider, @transactionId, @hash, 'Pending')
            ON CONFLICT (intent_hash) DO NOTHING
            """,
            new { userId, now, zol = amount.Minor, usd = usdValue, provider, transactionId, hash });
        var pending = await db.QuerySingleOrDefaultAsync<PendingRow>(
            "SELECT id, zol, usd_value FROM purchases WHERE intent_hash = @hash AND status = 'Pending'", new { hash });
        return pending is null ? null : new PurchaseIntent(pending.Id, intentToken, new Zol(pending.Zol), pending.UsdValue);
    }

    /// <summary>Null when no purchase has this token; Credited false when it was confirmed before.</summary>
    public static async Task<PurchaseConfirmation?> ConfirmAsync(DbSession db, string intentToken, long now)
    {
        var row = await db.QuerySingleOrDefaultAsync<IntentRow>(
            "SELECT id, user_id, zol, transaction_id FROM purchases WHERE intent_hash = @hash" + db.Dialect.ForUpdate(),
            new { hash = Secrets.Hash(intentToken) });
        if (row is null)
        {
            return null;
        }

        var amount = new Zol(row.Zol);
        if (await PlayLimits.RefusePurchaseAsync(db, row.UserId, now) is { } refusal)
        {
            return new PurchaseConfirmation(false, amount, Zol.Zero, row.TransactionId, refusal);
        }

        var credited = await db.ExecuteAsync(
            "UPDATE purchases SET status = 'Completed', created_at = @now WHERE id = @id AND status = 'Pending'",
            new { id = row.Id, now }) == 1;
        if (credited)
        {
            await LedgerBook.TransferAsync(db, LedgerAccount.World, LedgerAccount.Owned(row.UserId), amount, EntryTypes.Purchase, "purchase:" + row.Id.ToString(CultureInfo.InvariantCulture));
            await NotificationBook.AddAsync(db, row.UserId, $"Purchase of {amount.Shown()} ZOL confirmed.");
            await Events.EventOutbox.RaiseAsync(db, Events.EventKinds.Purchase, [new("Status", "paid"), new("ZOL", amount.ToString())], [row.UserId]);
        }

        var wallet = await LedgerBook.ReadWalletAsync(db, row.UserId);
        return new PurchaseConfirmation(credited, amount, wallet?.Owned ?? Zol.Zero, row.TransactionId);
    }

    private sealed class PendingRow
    {
        public long Id { get; init; }

        public long Zol { get; init; }

        public string UsdValue { get; init; } = "";
    }

    private sealed class IntentRow
    {
        public long Id { get; init; }

        public long UserId { get; init; }

        public long Zol { get; init; }

        public string TransactionId { get; init; } = "";
    }
}
