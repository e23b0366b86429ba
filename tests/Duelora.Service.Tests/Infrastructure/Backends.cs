namespace Duelora.Service.Tests.Infrastructure;

/// <summary>
/// The storages every service test runs on: SQLite always, PostgreSQL when DUELORA_TEST_POSTGRES
/// holds a connection string for a role that may create databases (scripts/test.sh sets it).
/// </summary>
public static class Backends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable("DUELORA_TEST_POSTGRES") is { Length: > 0 } value ? value : null;

    public static IReadOnlyList<string> Names => PostgresConnectionString is null ? [Sqlite] : [Sqlite, Postgres];

    /// <summary>MemberData for a theory that runs once per configured storage.</summary>
    public static TheoryData<string> All => new(Names);
}
