/*
 * Runs the operator commands that list accounts, block or unblock one, and credit ZOL to one. Each
 * command offers its options through Parameters and reads them back from the AdminContext with the
 * same Option objects. It then does its database work in one ReadAsync or WriteAsync call and
 * reports on context.Out. Success returns 0; a command aimed at an account that does not exist
 * returns what RefuseAsync answers instead.
 */
using System.CommandLine;
using Duelora.Service.Admin;
using Duelora.Service.Ledger;
using Duelora.Service.Notifications;
using Duelora.Service.Storage;

namespace Duelora.Service.Accounts;

public sealed class UsersCommand : IAdminCommand
{
    public string Name => "users";

    public string Description => "Every account with its balances.";

    public IReadOnlyList<Symbol> Parameters => [];

    public async Task<int> RunAsync(AdminContext context)
    {
        // The inner join leaves out a user who has no wallets row, so an account missing from this
        // list may still exist in users.
        var rows = await context.Store.ReadAsync(db => db.QueryAsync<UserListRow>(
            """
            SELECT u.id, u.name, u.email, u.status, w.owned, w.bonus, w.held
            FROM users u JOIN wallets w ON w.user_id = u.id ORDER BY u.id
            """));
        await context.Out.WriteLineAsync("id\tname\temail\tstatus\tzol\tbonus\theld");
        foreach (var r in rows)
        {
            // Only status 0 prints as blocked; any other value prints as active. The balances are
            // read as plain integers and wrapped in Zol here to be formatted.
            await context.Out.WriteLineAsync(
                $"{r.Id}\t{r.Name}\t{r.Email}\t{(r.Status == 0 ? "blocked" : "active")}\t{new Money.Zol(r.Owned)}\t{new Money.Zol(r.Bonus)}\t{new Money.Zol(r.Held)}");
        }

        return 0;
    }

    private sealed class UserListRow
    {
        public long Id { get; init; }

        public string Name { get; init; } = "";

        public string Email { get; init; } = "";

        public long Status { get; init; }

        public long Owned { get; init; }

        public long Bonus { get; init; }

        public long Held { get; init; }
    }
}

/// <summary>
/// The flag decides the status written, whether sessions are deleted, and the wording; a subclass
/// adds only its name.
/// </summary>
public abstract class BlockCommandBase(bool block) : IAdminCommand
{
    public abstract string Name { get; }

    private readonly Option<long> user = AdminOptions.Id("--user", "ID", "The account.");

    public string Description => block ? "Blocks an account and ends its sessions." : "Unblocks an account.";

    public IReadOnlyList<Symbol> Parameters => [user];

    public async Task<int> RunAsync(AdminContext context)
    {
        var userId = context.Value(user);
        var found = await context.Store.WriteAsync(async db =>
        {
            // The row count doubles as the existence check: an unknown id updates 0 rows. The old
            // status is not tested, so blocking a blocked account matches its row again. Login
            // reads 0 as blocked and then hands out an empty token.
            var changed = await db.ExecuteAsync("UPDATE users SET status = @status WHERE id = @userId", new { status = block ? 0L : 1L, userId });
            // Only a block that found its user ends sessions. Unblocking brings none back, so the
            // user has to log in again.
            if (changed == 1 && block)
            {
                // Open sessions end at once; the next login answers status "0".
                await db.ExecuteAsync("DELETE FROM sessions WHERE user_id = @userId", new { userId });
                await SessionService.SessionsEndedAsync(db, userId);
            }

            return changed == 1;
        });
        if (!found)
        {
            return await context.RefuseAsync($"No user {userId}.");
        }

        await context.Out.WriteLineAsync($"User {userId} {(block ? "blocked" : "unblocked")}.");
        return 0;
    }
}

public sealed class BlockCommand() : BlockCommandBase(true)
{
    public override string Name => "block";
}

public sealed class UnblockCommand() : BlockCommandBase(false)
{
    public override string Name => "unblock";
}

/// <summary>An operator grant from the house's promotions account, with the history row the user sees.</summary>
public sealed class CreditCommand : IAdminCommand
{
    public string Name => "credit";

    private readonly Option<long> user = AdminOptions.Id("--user", "ID", "The account credited.");
    private readonly Option<Money.Zol> amount = AdminOptions.Amount("--amount", "ZOL to credit, such as 100 or 12.5.");
    private readonly Option<bool> bonus = new("--bonus") { Description = "Credit the bonus balance (the withdrawable ZOL balance unless given)." };

    public string Description => "Grants ZOL from the house's promotions account, with a history row and a notice.";

    public IReadOnlyList<Symbol> Parameters => [user, amount, bonus];

    public async Task<int> RunAsync(AdminContext context)
    {
        var userId = context.Value(user);
        // The locals hide the option fields of the same name, so "this." is needed to reach the
        // options.
        var amount = context.Value(this.amount);
        var bonus = context.Value(this.bonus);
        var done = await context.Store.WriteAsync(async db =>
        {
            // This check comes before any money moves, so an unknown id returns false with nothing
            // written.
            if (await AccountBook.FindAsync(db, userId) is null)
            {
                return false;
            }

            // Both branches pay from the promotions account under the same entry type. GrantAsync
            // makes the transfer and the bonus history row together, while the other branch needs
            // a separate call for its record; dropping that call would leave a transfer without
            // one.
            if (bonus)
            {
                await BonusBook.GrantAsync(db, userId, amount, EntryTypes.OperatorCredit, "Operator Bonus", "Credited by the Duelora team");
            }
            else
            {
                // The last argument has the same form as in BonusBook.GrantAsync: for user 42 it
                // is "user:42".
                await LedgerBook.TransferAsync(db, LedgerAccount.Promotions, LedgerAccount.Owned(userId), amount, EntryTypes.OperatorCredit, "user:" + userId);
                await Payments.PurchaseBook.RecordGrantAsync(db, userId, amount);
            }

            await NotificationBook.AddAsync(db, userId, $"{amount.Shown()} ZOL {(bonus ? "bonus " : "")}credited to your account by the Duelora team.");
            return true;
        });
        if (!done)
        {
            return await context.RefuseAsync($"No user {userId}.");
        }

        await context.Out.WriteLineAsync($"Credited {amount} ZOL to the {(bonus ? "bonus" : "ZOL")} balance of user {userId}.");
        return 0;
    }
}
