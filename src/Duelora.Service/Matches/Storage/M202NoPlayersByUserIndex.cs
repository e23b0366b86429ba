using Duelora.Service.Storage;

namespace Duelora.Service.Matches.Storage;

/// <summary>
/// A player's matches are found through <c>match_players_user_day</c> (user, joined), which leads
/// with the user as well: the daily entry sum and the match history read it, and whether a user
/// plays in a match is read by the primary key. Nothing reads the index by user and match, which
/// every seat taken wrote a page of.
/// </summary>
internal sealed class M202NoPlayersByUserIndex : ISchemaMigration
{
    public int Version => 202;

    public string Name => "drop the players' index by user and match, which no query reads";

    public string Sql(SqlDialect dialect) => "DROP INDEX match_players_user";
}
