using Duelora.Service.Storage;

namespace Duelora.Service.Wallet;

/// <summary>The operator's reason for rejecting a withdrawal, shown to its owner in the history; earlier rows have none.</summary>
internal sealed class M531WithdrawalReasons : ISchemaMigration
{
    public int Version => 531;

    public string Name => "withdrawal rejection reason";

    public string Sql(SqlDialect dialect) => "ALTER TABLE withdrawals ADD COLUMN reason TEXT NOT NULL DEFAULT ''";
}
