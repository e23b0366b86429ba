/*
 * Turns the configured storage name into an open SQLite or PostgreSQL store and applies the schema
 * migrations before the caller, who must dispose it, receives it.
 */
namespace Duelora.Service.Storage;

public static class StoreFactory
{
    public const string DatabaseFileName = "duelora.db";

    /// <summary>Opens the configured storage and brings its schema up to date.</summary>
    public static async Task<IStore> OpenAsync(ServiceOptions options, CancellationToken cancellationToken = default)
    {
        // The migrations are found by reflection over the assembly while the storage opens.
        var discovering = Task.Run(() => MigrationRunner.Discover(typeof(StoreFactory).Assembly), cancellationToken);
        // Trimmed and lower-cased first, so " SQLite " and a blank value both open SQLite; the
        // guarded postgres arm must stay above the plain one, which then catches only a blank
        // connection string.
        IStore store = options.Storage.Trim().ToLowerInvariant() switch
        {
            "sqlite" or "" => await SqliteStore.OpenAsync(Path.Combine(options.ResolveDataDirectory(), DatabaseFileName), cancellationToken),
            "postgres" or "postgresql" when !string.IsNullOrWhiteSpace(options.ConnectionString) => PostgresStore.Open(options.ConnectionString),
            "postgres" or "postgresql" => throw new InvalidOperationException("Duelora:Storage is postgres but Duelora:ConnectionString is empty."),
            var other => throw new InvalidOperationException($"Duelora:Storage '{other}' is not known: use sqlite or postgres."),
        };
        try
        {
            // Discovery is awaited inside the try, so its failure also disposes the store.
            await MigrationRunner.ApplyAsync(store, await discovering, cancellationToken);
            return store;
        }
        catch
        {
            // The caller never receives this store, so its connections are closed here.
            await store.DisposeAsync();
            throw;
        }
    }
}
