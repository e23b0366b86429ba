/*
 * Adds a nullable column to sessions, so rows stored before this step stay valid with NULL there.
 */
namespace Duelora.Service.Storage.Schema;

internal sealed class M401SessionDevice : ISchemaMigration
{
    public int Version => 401;

    public string Name => "each session remembers the device login secret it was opened with, so a log-out can end both";

    public string Sql(SqlDialect dialect) => "ALTER TABLE sessions ADD COLUMN device_secret_hash TEXT NULL";
}
