/*
 * Creates the relational schema that a match lives in, from its creation and joins through to its
 * settlement and each player's history row. The matches table comes first because the other four
 * tables refer to it by foreign key, and the users table they also refer to has to come from
 * elsewhere. Many money and seating rules sit in the constraints, so a write that breaks one fails
 * in the database whatever the calling code checked. M421MatchDeadlines later alters the matches
 * table and fills its new columns from created_at, updated_at and status.
 */
using Duelora.Service.Storage;

namespace Duelora.Service.Matches.Storage;

/// <summary>
/// Matches, their players, invitations and settlements. Amounts are minor units. The form's
/// own figures (<c>FinalPrize</c>, and <c>BetValue</c>/<c>AdminFee</c>/<c>HostFee</c>/<c>EnrtyToken</c>
/// of a result) are kept as sent, for audit only: settlement never reads them.
/// </summary>
internal sealed class M201Matches : ISchemaMigration
{
    /// <summary>
    /// Has to stay below the 421 of M421MatchDeadlines, whose ALTER TABLE statements need the
    /// matches table to exist already.
    /// </summary>
    public int Version => 201;

    public string Name => "matches, players, invitations, settlements and match history";

    /// <summary>
    /// The string is not interpolated, so {id} reaches Ddl as literal text for the dialect to deal
    /// with. With seats = 2, raising joined from 2 to 3 violates its CHECK and the update fails.
    /// The keys of match_players allow a user one entry per match and a seat one holder. A second
    /// match_settlements row for the same match is refused by its primary key, as a repeated user
    /// and match pair is in match_history.
    /// </summary>
    public string Sql(SqlDialect dialect) => dialect.Ddl("""
        CREATE TABLE matches (
            id {id},
            game_type TEXT NOT NULL CHECK (game_type IN ('Public', 'Private')),
            category TEXT NOT NULL,
            match_name TEXT NOT NULL,
            option1 TEXT NOT NULL,
            option2 TEXT NOT NULL,
            bet_condition TEXT NOT NULL,
            start_date TEXT NOT NULL,
            creator_id BIGINT NOT NULL REFERENCES users(id),
            seats BIGINT NOT NULL CHECK (seats >= 2),
            joined BIGINT NOT NULL CHECK (joined >= 0 AND joined <= seats),
            entry BIGINT NOT NULL CHECK (entry > 0),
            status TEXT NOT NULL CHECK (status IN ('0', '1', '2', '3', '4', '5')),
            game_result TEXT NOT NULL DEFAULT '' CHECK (game_result IN ('', '1', '2')),
            client_final_prize TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE INDEX matches_status ON matches (status, game_type, id);
        CREATE INDEX matches_creator ON matches (creator_id, status);
        CREATE TABLE match_players (
            match_id BIGINT NOT NULL REFERENCES matches(id),
            user_id BIGINT NOT NULL REFERENCES users(id),
            seat BIGINT NOT NULL,
            selected_option TEXT NOT NULL CHECK (selected_option IN ('1', '2')),
            selected_result TEXT NOT NULL DEFAULT '' CHECK (selected_result IN ('', '1', '2')),
            from_bonus BIGINT NOT NULL CHECK (from_bonus >= 0),
            from_owned BIGINT NOT NULL CHECK (from_owned >= 0),
            joined_at BIGINT NOT NULL,
            result_at BIGINT NULL,
            client_bet_value TEXT NULL,
            client_admin_fee TEXT NULL,
            client_host_fee TEXT NULL,
            client_entry_token TEXT NULL,
            PRIMARY KEY (match_id, user_id),
            UNIQUE (match_id, seat)
        );
        CREATE INDEX match_players_user ON match_players (user_id, match_id);
        CREATE TABLE match_invites (
            match_id BIGINT NOT NULL REFERENCES matches(id),
            user_id BIGINT NOT NULL REFERENCES users(id),
            invited_at BIGINT NOT NULL,
            PRIMARY KEY (match_id, user_id)
        );
        CREATE INDEX match_invites_user ON match_invites (user_id, match_id);
        CREATE TABLE match_settlements (
            match_id BIGINT PRIMARY KEY REFERENCES matches(id),
            winning_option TEXT NOT NULL,
            refunded BIGINT NOT NULL CHECK (refunded IN (0, 1)),
            pot BIGINT NOT NULL,
            admin_fee BIGINT NOT NULL,
            host_fee BIGINT NOT NULL,
            share BIGINT NOT NULL,
            remainder BIGINT NOT NULL,
            decided_by TEXT NOT NULL,
            settled_at BIGINT NOT NULL
        );
        CREATE TABLE match_history (
            id {id},
            user_id BIGINT NOT NULL REFERENCES users(id),
            match_id BIGINT NOT NULL REFERENCES matches(id),
            outcome TEXT NOT NULL,
            entry BIGINT NOT NULL,
            credited BIGINT NOT NULL,
            details TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            UNIQUE (user_id, match_id)
        )
        """);
}
