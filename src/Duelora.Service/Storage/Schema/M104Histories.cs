/*
 * Creates five history tables, for purchases, withdrawals, bonuses, referrals and locked tokens,
 * each row tied to a user. Every table can be searched by user_id through an index. The foreign
 * keys need the users table from version 101, which the ascending version order provides.
 */
namespace Duelora.Service.Storage.Schema;

internal sealed class M104Histories : ISchemaMigration
{
    public int Version => 104;

    public string Name => "purchases, withdrawals, bonus, referral and locked-token histories";

    /// <summary>
    /// In purchases, transaction_id and intent_hash are each unique, so inserting the same payment
    /// twice fails even if only one of them repeats. In withdrawals, transaction_id is NOT NULL but
    /// not unique, so a row needs some text there from the start, while decided_at may stay NULL.
    /// locked_history takes one row per user and match: a second row for user 7 and match 12 is
    /// refused. That constraint's index begins with user_id, so no separate one is created.
    /// </summary>
    public string Sql(SqlDialect dialect) => dialect.Ddl("""
        CREATE TABLE purchases (
            id {id},
            user_id BIGINT NOT NULL REFERENCES users(id),
            created_at BIGINT NOT NULL,
            zol BIGINT NOT NULL CHECK (zol > 0),
            usd_value TEXT NOT NULL,
            crypto_value TEXT NOT NULL,
            cryptocurrency TEXT NOT NULL,
            send_address TEXT NOT NULL,
            transaction_id TEXT NOT NULL UNIQUE,
            intent_hash TEXT NOT NULL UNIQUE,
            status TEXT NOT NULL
        );
        CREATE INDEX purchases_user ON purchases (user_id);
        CREATE TABLE withdrawals (
            id {id},
            user_id BIGINT NOT NULL REFERENCES users(id),
            created_at BIGINT NOT NULL,
            withdraw_type BIGINT NOT NULL CHECK (withdraw_type IN (1, 2)),
            zol BIGINT NOT NULL CHECK (zol > 0),
            usd_value TEXT NOT NULL,
            crypto_type TEXT NOT NULL,
            crypto_value TEXT NOT NULL,
            send_address TEXT NOT NULL,
            account_no TEXT NOT NULL,
            ifsc TEXT NOT NULL,
            holder_name TEXT NOT NULL,
            status TEXT NOT NULL,
            transaction_id TEXT NOT NULL,
            decided_at BIGINT NULL
        );
        CREATE INDEX withdrawals_user ON withdrawals (user_id);
        CREATE TABLE bonus_history (
            id {id},
            user_id BIGINT NOT NULL REFERENCES users(id),
            created_at BIGINT NOT NULL,
            bonus_type TEXT NOT NULL,
            amount BIGINT NOT NULL,
            details TEXT NOT NULL
        );
        CREATE INDEX bonus_history_user ON bonus_history (user_id);
        CREATE TABLE referral_history (
            id {id},
            user_id BIGINT NOT NULL REFERENCES users(id),
            referred_user_id BIGINT NOT NULL REFERENCES users(id),
            created_at BIGINT NOT NULL,
            amount BIGINT NOT NULL,
            status TEXT NOT NULL
        );
        CREATE INDEX referral_history_user ON referral_history (user_id);
        CREATE TABLE locked_history (
            id {id},
            user_id BIGINT NOT NULL REFERENCES users(id),
            match_id BIGINT NOT NULL,
            created_at BIGINT NOT NULL,
            hold_coin BIGINT NOT NULL,
            details TEXT NOT NULL,
            UNIQUE (user_id, match_id)
        )
        """);
}
