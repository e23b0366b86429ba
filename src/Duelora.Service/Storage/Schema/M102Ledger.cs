/*
 * Creates user wallets, house accounts and the ledger, then makes the database itself refuse
 * changes to ledger rows. Sql joins the shared table definitions to the trigger text of the
 * dialect in use. The wallets refer to users, so version 101 has to be applied first.
 */
namespace Duelora.Service.Storage.Schema;

internal sealed class M102Ledger : ISchemaMigration
{
    public int Version => 102;

    public string Name => "wallets, house accounts and the append-only ledger";

    /// <summary>
    /// The table text ends without a semicolon, so one is added before the guards. Checks keep
    /// balances at zero or above, except that promotions may go negative: -5 is accepted there and
    /// refused for fee.
    /// </summary>
    public string Sql(SqlDialect dialect) => dialect.Ddl("""
        CREATE TABLE wallets (
            user_id BIGINT PRIMARY KEY REFERENCES users(id),
            owned BIGINT NOT NULL DEFAULT 0 CHECK (owned >= 0),
            bonus BIGINT NOT NULL DEFAULT 0 CHECK (bonus >= 0),
            held BIGINT NOT NULL DEFAULT 0 CHECK (held >= 0)
        );
        CREATE TABLE house_accounts (
            kind TEXT PRIMARY KEY,
            balance BIGINT NOT NULL DEFAULT 0 CHECK (balance >= 0 OR kind = 'promotions')
        );
        INSERT INTO house_accounts (kind, balance) VALUES ('fee', 0), ('promotions', 0), ('pending_withdrawals', 0);
        CREATE TABLE ledger (
            id {id},
            transfer_id TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            owner_id BIGINT NOT NULL,
            account TEXT NOT NULL,
            delta BIGINT NOT NULL,
            balance_after BIGINT NOT NULL,
            entry_type TEXT NOT NULL,
            reference TEXT NOT NULL
        );
        CREATE INDEX ledger_account ON ledger (owner_id, account);
        CREATE INDEX ledger_reference ON ledger (reference, owner_id)
        """) + ";" + (dialect == SqlDialect.Postgres ? PostgresGuards : SqliteGuards);

    /// <summary>
    /// An SQLite trigger covers one event, hence two. ABORT fails the statement, and its exception
    /// makes the job fail.
    /// </summary>
    private const string SqliteGuards = """
        CREATE TRIGGER ledger_no_update BEFORE UPDATE ON ledger BEGIN SELECT RAISE(ABORT, 'the ledger is append-only'); END;
        CREATE TRIGGER ledger_no_delete BEFORE DELETE ON ledger BEGIN SELECT RAISE(ABORT, 'the ledger is append-only'); END
        """;

    /// <summary>
    /// The function must exist before the trigger that names it.
    /// </summary>
    private const string PostgresGuards = """
        CREATE FUNCTION ledger_append_only() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN RAISE EXCEPTION 'the ledger is append-only'; END $$;
        CREATE TRIGGER ledger_no_change BEFORE UPDATE OR DELETE ON ledger FOR EACH ROW EXECUTE FUNCTION ledger_append_only()
        """;
}
