using Duelora.Service.Matches.Storage;
using Duelora.Service.Storage;

namespace Duelora.Service.Matches;

/// <summary>
/// Who may open a match by its id (its details, its players, its chat) and join it. A public
/// match is open to every session. A private match is open to its creator, its players, the
/// users it invited, and whoever holds its table code. Holding the code means presenting it:
/// a private match stored with a random code (<see cref="MatchCodes.IsCode"/>) can only be
/// named by someone who was given the code, so naming it is the invitation. A private match
/// from before codes has a small running id anyone can count to, so naming it proves nothing
/// and only its creator, players and invited users get in (the creator invites the others).
/// Everyone else gets the answer a missing match gets, so counting tells nothing.
/// </summary>
public static class MatchAccess
{
    public static async Task<bool> MayOpenAsync(DbSession db, MatchRecord record, long callerId)
    {
        ArgumentNullException.ThrowIfNull(record);
        var match = record.Match;
        return match.GameType != MatchKind.Private
            || MatchCodes.IsCode(match.Id)
            || match.CreatorId == callerId
            || record.Players.Any(p => p.UserId == callerId)
            || await MatchStore.IsInvitedAsync(db, match.Id, callerId);
    }

    /// <summary>
    /// The same rule as SQL over the match row <c>m</c>, for a query that reads something of the
    /// match only where the caller may open it (a chat poll); its parameters are <c>@callerId</c>
    /// and those of <see cref="OpenToCallerParameters"/>.
    /// </summary>
    public const string OpenToCaller =
        """
        (m.game_type <> @privateKind OR (m.id >= @codeFloor AND m.id < @codeCeiling) OR m.creator_id = @callerId
          OR EXISTS (SELECT 1 FROM match_players p WHERE p.match_id = m.id AND p.user_id = @callerId)
          OR EXISTS (SELECT 1 FROM match_invites i WHERE i.match_id = m.id AND i.user_id = @callerId))
        """;

    /// <summary>The fixed parameters of <see cref="OpenToCaller"/>.</summary>
    public static (string PrivateKind, long CodeFloor, long CodeCeiling) OpenToCallerParameters => (MatchKind.Private, MatchCodes.Floor, MatchCodes.Ceiling);

    /// <summary>The match if the caller may open it; null when it is missing or closed to the caller alike.</summary>
    public static async Task<MatchRecord?> OpenAsync(DbSession db, long matchId, long callerId) =>
        await MatchStore.LoadAsync(db, matchId) is { } record && await MayOpenAsync(db, record, callerId) ? record : null;
}
