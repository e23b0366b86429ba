using System.CommandLine;
using Duelora.Service.Admin;
using Duelora.Service.Money;
using Duelora.Service.Storage;

namespace Duelora.Service.Ledger;

/// <summary>What an audit found: accounts whose balance differs from their ledger rows, and the totals.</summary>
public sealed record AuditReport(IReadOnlyList<string> Mismatches, Zol Total, Zol Purchases, Zol PaidWithdrawals)
{
    /// <summary>Every balance equals its rows, and all balances together equal what came in less what went out.</summary>
    public bool Balanced => Mismatches.Count == 0 && Total == Purchases - PaidWithdrawals;
}

/// <summary>Checks the ledger against the balances.</summary>
public static class LedgerAudit
{
    /// <summary>
    /// The audit of a running service: every statement reads the same snapshot, so money that
    /// moves between two of its statements (a ledger row in, a balance not yet read) never shows
    /// as a difference.
    /// </summary>
    public static Task<AuditReport> RunAsync(IStore store, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.ReadSnapshotAsync(RunAsync, cancellationToken);
    }

    /// <summary>The audit inside a session that already holds one state: a snapshot read or a write.</summary>
    public static async Task<AuditReport> RunAsync(DbSession db)
    {
        var sums = (await db.QueryAsync<SumRow>(
            "SELECT owner_id, account, CAST(SUM(delta) AS BIGINT) AS total FROM ledger GROUP BY owner_id, account"))
            .ToDictionary(r => (r.OwnerId, r.Account), r => r.Total);
        var balances = new List<SumRow>();
        foreach (var kind in new[] { "owned", "bonus", "held" })
        {
            balances.AddRange(await db.QueryAsync<SumRow>($"SELECT user_id AS owner_id, '{kind}' AS account, {kind} AS total FROM wallets"));
        }

        balances.AddRange(await db.QueryAsync<SumRow>("SELECT 0 AS owner_id, kind AS account, balance AS total FROM house_accounts"));
        var mismatches = balances
            .Where(b => b.Total != sums.GetValueOrDefault((b.OwnerId, b.Account)))
            .Select(b => $"{b.Account} of {b.OwnerId}: balance {new Zol(b.Total)}, ledger {new Zol(sums.GetValueOrDefault((b.OwnerId, b.Account)))}")
            .ToList();
        var flows = (await db.QueryAsync<SumRow>(
            "SELECT 0 AS owner_id, entry_type AS account, CAST(SUM(delta) AS BIGINT) AS total FROM ledger WHERE entry_type IN (@purchase, @paid) GROUP BY entry_type",
            new { purchase = EntryTypes.Purchase, paid = EntryTypes.WithdrawalPaid }))
            .ToDictionary(r => r.Account, r => r.Total);
        return new AuditReport(
            mismatches,
            new Zol(balances.Sum(b => b.Total)),
            new Zol(flows.GetValueOrDefault(EntryTypes.Purchase)),
            // A paid withdrawal is one row: the debit of the pending account.
            new Zol(-flows.GetValueOrDefault(EntryTypes.WithdrawalPaid)));
    }

    private sealed class SumRow
    {
        public long OwnerId { get; init; }

        public string Account { get; init; } = "";

        public long Total { get; init; }
    }
}

public sealed class AuditCommand : IAdminCommand
{
    public string Name => "audit";

    public string Description => "Checks every balance against the ledger.";

    public IReadOnlyList<Symbol> Parameters => [];

    public async Task<int> RunAsync(AdminContext context)
    {
        var report = await LedgerAudit.RunAsync(context.Store);
        foreach (var mismatch in report.Mismatches)
        {
            await context.Error.WriteLineAsync(mismatch);
        }

        await context.Out.WriteLineAsync($"total {report.Total} ZOL = purchases {report.Purchases} - paid withdrawals {report.PaidWithdrawals}: {(report.Balanced ? "balanced" : "NOT balanced")}");
        return report.Balanced ? 0 : 1;
    }
}
