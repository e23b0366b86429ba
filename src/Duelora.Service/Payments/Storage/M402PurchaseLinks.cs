/*
 * Creates the table behind PurchaseLinks, which inserts a row per link and finds it again by token
 * hash while expires_at lies ahead.
 */
using Duelora.Service.Storage;

namespace Duelora.Service.Payments.Storage;

/// <summary>The short-lived links that open the payment page, stored hashed like sessions.</summary>
internal sealed class M402PurchaseLinks : ISchemaMigration
{
    public int Version => 402;

    public string Name => "purchase links: the payment page opens only through one the app obtained with its session";

    /// <summary>
    /// Amounts are minor units and times Unix milliseconds; the index matches the delete of a
    /// user's expired links.
    /// </summary>
    public string Sql(SqlDialect dialect) => """
        CREATE TABLE purchase_links (
            token_hash TEXT PRIMARY KEY,
            user_id BIGINT NOT NULL REFERENCES users(id),
            zol BIGINT NOT NULL CHECK (zol > 0),
            created_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL
        );
        CREATE INDEX purchase_links_user ON purchase_links (user_id, expires_at)
        """;
}
