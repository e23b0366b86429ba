namespace Duelora.Service.Storage;

/// <summary>
/// One step of the schema, applied once, in order of <see cref="Version"/>, at start.
/// Any class in this assembly that implements it is found and applied; versions must be
/// unique. Ranges by feature: 100-199 accounts, wallet and the rest of the core,
/// 200-299 matches and settlement, 300-399 chat. Never change a released step: add a new one.
/// </summary>
public interface ISchemaMigration
{
    int Version { get; }

    string Name { get; }

    /// <summary>The statements of this step; several may be separated by semicolons.</summary>
    string Sql(SqlDialect dialect);
}
