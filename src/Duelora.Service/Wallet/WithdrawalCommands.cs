/*
 * Gives operators the commands that list withdrawals and decide the pending ones. The two decision
 * commands differ only in the flag they pass to their shared base class, which selects the
 * options, the new status, the ledger target and the wording. A decision does its status change,
 * ledger transfer and user notification inside one store write, so they belong together. The
 * listing command only reads, and supplies the ids that a decision needs.
 */
using System.CommandLine;
using Duelora.Service.Admin;
using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Notifications;
using Duelora.Service.Storage;

namespace Duelora.Service.Wallet;

/// <summary>Pays out (to the world) or refunds (to the owned balance) a pending withdrawal; the status moves only from "Pending".</summary>
public abstract class WithdrawalDecisionCommand(bool complete) : IAdminCommand
{
    public abstract string Name { get; }

    private readonly Option<long> id = AdminOptions.Id("--id", "N", "The pending withdrawal.");
    private readonly Option<string> txid = AdminOptions.Text("--txid", "TEXT", "The payment's transaction id, told to the user (generated unless given).");
    private readonly Option<string> reason = AdminOptions.Text("--reason", "TEXT", "Told to the user with the refund.");

    public string Description => complete ? "Marks a pending withdrawal paid." : "Rejects a pending withdrawal and refunds it to the owned balance.";

    /// <summary>
    /// Each command offers only the option that fits it. RunAsync reads both all the same, and the
    /// update stores an empty text for the one that does not apply.
    /// </summary>
    public IReadOnlyList<Symbol> Parameters => complete ? [id, txid] : [id, reason];

    public async Task<int> RunAsync(AdminContext context)
    {
        var id = context.Value(this.id);
        // A generated id is "WD-" plus the first 12 characters of a new token, 15 in all. It is
        // also built for a rejection, but not stored then.
        var txid = context.Value(this.txid) ?? "WD-" + Accounts.Secrets.NewToken()[..12];
        var reason = context.Value(this.reason);
        // The write yields the pending row when the decision was made and null when there was
        // nothing left to decide.
        var outcome = await context.Store.WriteAsync(async db =>
        {
            // Fetches the owner and the amount that the transfer and the message need. Filtering
            // on the status makes an unknown id and an already decided withdrawal look the same.
            var row = await db.QuerySingleOrDefaultAsync<PendingRow>(
                "SELECT user_id, zol FROM withdrawals WHERE id = @id AND status = 'Pending'" + db.Dialect.ForUpdate(), new { id });
            if (row is null)
            {
                return null;
            }

            // Repeats the status condition, so the row can leave Pending only once even if another
            // decision came between the read and this update.
            var changed = await db.ExecuteAsync(
                "UPDATE withdrawals SET status = @status, transaction_id = @txid, reason = @reason, decided_at = @now WHERE id = @id AND status = 'Pending'",
                new { status = complete ? "Completed" : "Rejected", txid = complete ? txid : "", reason = complete ? "" : reason ?? "", now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), id });
            // Must return before the ledger transfer, or the same amount could leave the pending
            // account twice.
            if (changed != 1)
            {
                return null;
            }

            var amount = new Zol(row.Zol);
            // The request has already moved the amount from the owned balance to the pending
            // account, so only the second half remains. For a withdrawal of 500 ZOL, completing
            // moves 500 from pending to the world and rejecting moves 500 back to the owner. The
            // reference is the one the request used, which ties both entries to the same
            // withdrawal.
            await LedgerBook.TransferAsync(
                db,
                LedgerAccount.PendingWithdrawals,
                complete ? LedgerAccount.World : LedgerAccount.Owned(row.UserId),
                amount,
                complete ? EntryTypes.WithdrawalPaid : EntryTypes.WithdrawalRefund,
                Withdrawals.Reference(id));
            // Added through the same session as the transfer. A given reason follows the sentence
            // after a space; without one nothing is appended.
            await NotificationBook.AddAsync(db, row.UserId, complete
                ? $"Your withdrawal of {amount.Shown()} ZOL has been sent (transaction {txid})."
                : $"Your withdrawal of {amount.Shown()} ZOL was rejected and refunded to your ZOL balance.{(reason is null ? "" : " " + reason)}");
            return row;
        });
        if (outcome is null)
        {
            return await context.RefuseAsync($"No pending withdrawal {id}.");
        }

        // Printed only after WriteAsync has returned, so a failed write does not report success.
        await context.Out.WriteLineAsync($"Withdrawal {id} {(complete ? "completed" : "rejected and refunded")}.");
        return 0;
    }

    private sealed class PendingRow
    {
        public long UserId { get; init; }

        /// <summary>
        /// Minor units, turned into an amount by the Zol type.
        /// </summary>
        public long Zol { get; init; }
    }
}

/// <summary>
/// Passing true selects the paid branch throughout the base class.
/// </summary>
public sealed class WithdrawalCompleteCommand() : WithdrawalDecisionCommand(true)
{
    public override string Name => "withdrawal complete";
}

/// <summary>
/// Passing false selects the refund branch throughout the base class.
/// </summary>
public sealed class WithdrawalRejectCommand() : WithdrawalDecisionCommand(false)
{
    public override string Name => "withdrawal reject";
}

public sealed class WithdrawalsCommand : IAdminCommand
{
    private readonly Option<string> status = AdminOptions.OneOf("--status", "Which withdrawals (Pending unless given).", false, "Pending", "Completed", "Rejected");

    public string Name => "withdrawals";

    public string Description => "The withdrawals of one status.";

    public IReadOnlyList<Symbol> Parameters => [status];

    public async Task<int> RunAsync(AdminContext context)
    {
        // Without the option the list shows what still waits for a decision, lowest id first and
        // with no row limit.
        var status = context.Value(this.status) ?? "Pending";
        var rows = await context.Store.ReadAsync(db => db.QueryAsync<ListRow>(
            "SELECT id, user_id, withdraw_type, zol, crypto_type, send_address, account_no, status FROM withdrawals WHERE status = @status ORDER BY id",
            new { status }));
        await context.Out.WriteLineAsync("id\tuser\ttype\tzol\tto\tstatus");
        foreach (var r in rows)
        {
            // Bank rows have an empty address and coin rows an empty account number, so the type
            // decides which column names the destination.
            var to = r.WithdrawType == Withdrawals.Bank ? "bank " + r.AccountNo : r.CryptoType + " " + r.SendAddress;
            await context.Out.WriteLineAsync($"{r.Id}\t{r.UserId}\t{(r.WithdrawType == Withdrawals.Bank ? "bank" : "crypto")}\t{new Zol(r.Zol)}\t{to}\t{r.Status}");
        }

        return 0;
    }

    private sealed class ListRow
    {
        public long Id { get; init; }

        public long UserId { get; init; }

        public long WithdrawType { get; init; }

        public long Zol { get; init; }

        public string CryptoType { get; init; } = "";

        public string SendAddress { get; init; } = "";

        public string AccountNo { get; init; } = "";

        public string Status { get; init; } = "";
    }
}
