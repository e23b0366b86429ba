/*
 * Replaces the sessions index on user_id with one on user_id and created_at, whose leading column
 * still serves lookups by user alone.
 */
namespace Duelora.Service.Storage.Schema;

internal sealed class M106SessionOrder : ISchemaMigration
{
    public int Version => 106;

    public string Name => "sessions ordered by user and age, so pruning at login stays a short range";

    public string Sql(SqlDialect dialect) => """
        CREATE INDEX sessions_user_created ON sessions (user_id, created_at);
        DROP INDEX sessions_user
        """;
}
