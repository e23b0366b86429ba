using System.Globalization;
using Duelora.Service.Ledger;

namespace Duelora.Service.Storage.Schema;

/// <summary>
/// Each house account's balance split over <see cref="HouseShards.Count"/> rows, so concurrent
/// withdrawals, bonuses and fees do not all wait for one row's lock; <c>house_accounts</c> stays
/// readable as the sum per account.
/// </summary>
internal sealed class M481HouseShards : ISchemaMigration
{
    public int Version => 481;

    public string Name => "house account balances split over shard rows; house_accounts becomes their sum";

    public string Sql(SqlDialect dialect)
    {
        var emptyShards = string.Join(
            ";\n",
            Enumerable.Range(1, HouseShards.Count - 1).Select(shard => string.Create(CultureInfo.InvariantCulture,
                $"INSERT INTO house_shards (kind, shard, balance) SELECT kind, {shard}, 0 FROM house_accounts")));
        return $"""
            CREATE TABLE house_shards (
                kind TEXT NOT NULL,
                shard INTEGER NOT NULL,
                balance BIGINT NOT NULL DEFAULT 0 CHECK (balance >= 0 OR kind = 'promotions'),
                PRIMARY KEY (kind, shard)
            );
            INSERT INTO house_shards (kind, shard, balance) SELECT kind, 0, balance FROM house_accounts;
            {emptyShards};
            DROP TABLE house_accounts;
            CREATE VIEW house_accounts AS SELECT kind, CAST(SUM(balance) AS BIGINT) AS balance FROM house_shards GROUP BY kind
            """;
    }
}
