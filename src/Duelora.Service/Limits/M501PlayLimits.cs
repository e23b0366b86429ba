using Duelora.Service.Storage;

namespace Duelora.Service.Limits;

/// <summary>
/// The limits a player sets on their own play. Caps are minor units with 0 for none; a pending
/// change is the cap that takes over at <c>pending_from</c> (NULL: nothing pending).
/// </summary>
internal sealed class M501PlayLimits : ISchemaMigration
{
    public int Version => 501;

    public string Name => "player-set limits: daily entry cap, pending raise, self-exclusion";

    public string Sql(SqlDialect dialect) => dialect.Ddl("""
        CREATE TABLE play_limits (
            user_id BIGINT PRIMARY KEY REFERENCES users(id),
            daily_cap BIGINT NOT NULL DEFAULT 0 CHECK (daily_cap >= 0),
            pending_cap BIGINT NOT NULL DEFAULT 0 CHECK (pending_cap >= 0),
            pending_from BIGINT NULL,
            excluded_until BIGINT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE INDEX match_players_user_day ON match_players (user_id, joined_at)
        """);
}
