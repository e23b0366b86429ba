using Duelora.Service.Web;

namespace Duelora.Service.Matches;

/// <summary>
/// Which matches a list request names. <c>Status</c>: "Open" (0), "Close" (closed, ended,
/// on hold: 1, 5, 2), "Completed" (complete or cancelled: 3, 4). <c>GameType</c>: "Public"
/// (open ones to everybody; closed and completed ones only to their creator and players),
/// "Private" (to creator, players and invited users), "AllGame" (the caller's own matches,
/// created or joined, of both kinds). <see cref="Filter"/> is built only from the fixed
/// fragments below; the caller and the game type travel as parameters.
/// </summary>
public sealed record MatchListQuery(string GameType, string Filter)
{
    /// <summary>True for the open public list, whose rows do not depend on who asks.</summary>
    public bool SameForEveryCaller { get; init; }

    private const string Involved = "(m.creator_id = @callerId OR EXISTS (SELECT 1 FROM match_players p WHERE p.match_id = m.id AND p.user_id = @callerId))";
    private const string Invited = "EXISTS (SELECT 1 FROM match_invites i WHERE i.match_id = m.id AND i.user_id = @callerId)";

    /// <summary>The list gamedetails.php's form asks for ("Status", "GameType"); null when it names none.</summary>
    public static MatchListQuery? Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return From(form.Value("Status"), form.Value("GameType"));
    }

    public static MatchListQuery? From(string? status, string? gameType)
    {
        var statuses = status switch
        {
            "Open" => $"m.status = '{MatchStatus.Open}'",
            "Close" => $"m.status IN ('{MatchStatus.Closed}', '{MatchStatus.Ended}', '{MatchStatus.OnHold}')",
            "Completed" => $"m.status IN ('{MatchStatus.Complete}', '{MatchStatus.Cancelled}')",
            _ => null,
        };
        if (statuses is null)
        {
            return null;
        }

        return gameType switch
        {
            MatchKind.Public when status == "Open" => new(MatchKind.Public, statuses + " AND m.game_type = @gameType") { SameForEveryCaller = true },
            MatchKind.Public => new(MatchKind.Public, statuses + " AND m.game_type = @gameType AND " + Involved),
            MatchKind.Private => new(MatchKind.Private, statuses + $" AND m.game_type = @gameType AND ({Involved} OR {Invited})"),
            "AllGame" => new("", statuses + " AND " + Involved),
            _ => null,
        };
    }
}
