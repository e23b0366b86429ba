using Duelora.Service.Storage;

namespace Duelora.Service.Matches.Receipts;

/// <summary>
/// The match history sums a user's ledger rows per match: with the owner and the reference
/// leading and the account and delta beside them, that sum reads the index alone, in order.
/// </summary>
internal sealed class M441LedgerByOwnerAndMatch : ISchemaMigration
{
    public int Version => 441;

    public string Name => "ledger index by owner and reference for match nets";

    public string Sql(SqlDialect dialect) => "CREATE INDEX ledger_owner_reference ON ledger (owner_id, reference, account, delta)";
}
