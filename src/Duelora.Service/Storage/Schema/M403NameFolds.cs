namespace Duelora.Service.Storage.Schema;

internal sealed class M403NameFolds : ISchemaMigration
{
    public int Version => 403;

    public string Name => "user names' look-alike folds, so a new name cannot pass for an existing one";

    // Not unique: names stored before folds existed may already share one. Filled for those at start.
    public string Sql(SqlDialect dialect) => """
        ALTER TABLE users ADD COLUMN name_fold TEXT NULL;
        CREATE INDEX users_name_fold ON users (name_fold)
        """;
}
