using Duelora.Service.Storage;

namespace Duelora.Service.Kyc;

/// <summary>The operator's reason for a rejected verification, so the app can say what to correct.</summary>
internal sealed class M107KycRejectionReason : ISchemaMigration
{
    public int Version => 107;

    public string Name => "kyc rejection reason";

    public string Sql(SqlDialect dialect) => "ALTER TABLE kyc_requests ADD COLUMN reason TEXT NOT NULL DEFAULT ''";
}
