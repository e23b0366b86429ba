using System.Reflection;

namespace Duelora.Service.Storage;

/// <summary>Applies every <see cref="ISchemaMigration"/> of the assembly that the database lacks, each in its own transaction.</summary>
public static class MigrationRunner
{
    public static IReadOnlyList<ISchemaMigration> Discover(Assembly assembly)
    {
        var migrations = assembly.GetTypes()
            .Where(t => typeof(ISchemaMigration).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (ISchemaMigration)Activator.CreateInstance(t)!)
            .OrderBy(m => m.Version)
            .ToList();
        var duplicate = migrations.GroupBy(m => m.Version).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
        {
            throw new InvalidOperationException($"Two schema migrations share version {duplicate.Key}: {string.Join(", ", duplicate.Select(m => m.Name))}");
        }

        return migrations;
    }

    public static async Task ApplyAsync(IStore store, IReadOnlyList<ISchemaMigration> migrations, CancellationToken cancellationToken = default)
    {
        // A start beside a busy service (an admin command while players play) must not wait for the
        // write lock only to find every migration applied: what is applied is read first, and only a
        // database that lacks the table takes the transaction that makes it; then only what is
        // missing takes a transaction of its own.
        var applied = await store.ReadAsync(
            async db => await TableExistsAsync(db)
                ? (await db.QueryAsync<long>("SELECT version FROM schema_migrations")).ToHashSet()
                : null,
            cancellationToken)
            ?? await store.WriteAsync(async db =>
            {
                await db.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_migrations (version BIGINT PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)");
                return (await db.QueryAsync<long>("SELECT version FROM schema_migrations")).ToHashSet();
            }, cancellationToken);
        foreach (var migration in migrations.Where(m => !applied.Contains(m.Version)))
        {
            await store.WriteAsync(async db =>
            {
                if (db.Dialect == SqlDialect.Postgres)
                {
                    // Several nodes may start together: one applies, the others wait and skip.
                    await db.ScalarAsync<object>("SELECT pg_advisory_xact_lock(7304001)");
                }

                // Another node may have applied it since the read above.
                var done = await db.ScalarAsync<long?>("SELECT version FROM schema_migrations WHERE version = @v", new { v = (long)migration.Version });
                if (done is not null)
                {
                    return 0;
                }

                await db.ExecuteAsync(migration.Sql(db.Dialect));
                await db.ExecuteAsync(
                    "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@v, @n, @t)",
                    new { v = (long)migration.Version, n = migration.Name, t = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() });
                return 1;
            }, cancellationToken);
        }
    }

    private static async Task<bool> TableExistsAsync(DbSession db) =>
        await db.ScalarAsync<long>(db.Dialect == SqlDialect.Postgres
            ? "SELECT count(*) FROM pg_catalog.pg_tables WHERE tablename = 'schema_migrations' AND schemaname = ANY (current_schemas(false))"
            : "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'schema_migrations'") > 0;
}
