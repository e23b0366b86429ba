using System.Globalization;
using Duelora.Service.Ledger;
using Duelora.Service.Matches;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Matches.Web;
using Duelora.Service.Storage;

namespace Duelora.Service.Events;

/// <summary>
/// What a write changed that clients show: the balances and the matches it touched. Each is
/// raised once per write, at its end and inside its transaction, with the state it leaves
/// behind, so one settlement of many transfers is one balance event per player.
/// </summary>
public sealed class LiveChanges
{
    // The state each write left behind; a match the write did not know in full (null) is read at the end.
    private readonly SortedDictionary<long, Ledger.Wallet> balances = [];
    private readonly SortedDictionary<long, KnownMatch?> matches = [];

    /// <summary>The balance moved and the wallet's row now reads <paramref name="after"/>, as the update returned it.</summary>
    public static void BalanceMoved(DbSession db, long userId, Ledger.Wallet after)
    {
        ArgumentNullException.ThrowIfNull(db);
        db.BeforeCommit<LiveChanges>(FlushAsync).balances[userId] = after;
    }

    public static void MatchMoved(DbSession db, long matchId)
    {
        ArgumentNullException.ThrowIfNull(db);
        db.BeforeCommit<LiveChanges>(FlushAsync).matches[matchId] = null;
    }

    /// <summary>
    /// The match moved and its row now reads <paramref name="after"/>: a compare-and-set that
    /// succeeded says exactly what it left, so the event is built without reading the row again.
    /// </summary>
    public static void MatchMoved(DbSession db, KnownMatch after)
    {
        ArgumentNullException.ThrowIfNull(db);
        ArgumentNullException.ThrowIfNull(after);
        db.BeforeCommit<LiveChanges>(FlushAsync).matches[after.Id] = after;
    }

    // Every event of the write in one statement: the matches first, then the balances.
    private static async Task FlushAsync(LiveChanges changes, DbSession db)
    {
        var pending = new List<PendingEvent>(changes.matches.Count + changes.balances.Count);
        foreach (var (matchId, known) in changes.matches)
        {
            if ((known ?? await ReadMatchAsync(db, matchId)) is { } match)
            {
                pending.Add(await MatchEventAsync(db, match));
            }
        }

        foreach (var (userId, wallet) in changes.balances)
        {
            pending.Add(new PendingEvent(EventKinds.Balance,
                [new("UserID", Text(userId)), new("ZOLCoin", wallet.Owned.ToString()), new("BonusCoin", wallet.Bonus.ToString()), new("HoldCoin", wallet.Held.ToString())],
                [userId]));
        }

        if (pending.Count > 0)
        {
            await EventOutbox.RaiseAllAsync(db, pending);
        }
    }

    private static async Task<KnownMatch?> ReadMatchAsync(DbSession db, long matchId) =>
        await MatchStore.RowAsync(db, matchId) is { } row
            ? new KnownMatch(row.Id, row.GameType, row.CreatorId, row.Seats, row.Joined, row.Status, row.GameResult) { Row = row }
            : null;

    private static async Task<PendingEvent> MatchEventAsync(DbSession db, KnownMatch match)
    {
        // Its players and invited users hear of it wherever they are (their lists and rooms); a
        // public match's changes reach everyone, whose open list they change. Only a private match
        // has invited users, so a public one's players, when the write knew them, are its audience.
        var audience = match.Players ?? await db.QueryAsync<long>(
            "SELECT user_id FROM match_players WHERE match_id = @matchId UNION SELECT user_id FROM match_invites WHERE match_id = @matchId",
            new { matchId = match.Id });
        return new PendingEvent(EventKinds.Match, MatchData(match), [.. audience, match.CreatorId], match.Id, Everyone: match.GameType == MatchKind.Public);
    }

    /// <summary>
    /// The match as a list row shows it, so a list takes a new match from its event without
    /// asking: the row's fields under the list answer's names (the seats also as "Joined" and
    /// "Seats"). The deadlines are left out: they follow the settings in force, and the room
    /// reads them itself.
    /// </summary>
    private static KeyValuePair<string, string>[] MatchData(KnownMatch match)
    {
        var texts = match.Row;
        var row = MatchAnswers.Row(
            new MatchRow
            {
                Id = match.Id,
                GameType = match.GameType,
                CreatorId = match.CreatorId,
                Seats = match.Seats,
                Joined = match.Joined,
                Status = match.Status,
                GameResult = match.GameResult,
                Category = texts.Category,
                MatchName = texts.MatchName,
                Option1 = texts.Option1,
                Option2 = texts.Option2,
                BetCondition = texts.BetCondition,
                StartDate = texts.StartDate,
                Entry = texts.Entry,
                StartsAt = texts.StartsAt,
                EndedAt = texts.EndedAt,
                HeldAt = texts.HeldAt,
            },
            deadlines: null);
        return
        [
            new("MatchID", row.MatchID), new("GameType", row.GameType), new("Status", row.Status),
            new("Joined", row.NoOfJoinedPlayer), new("Seats", row.NoOfParticipant), new("GameResult", row.GameResult),
            new("Category", row.Category), new("MatchName", row.MatchName), new("Option1", row.Option1), new("Option2", row.Option2),
            new("BetValue", row.BetValue), new("TotalPrize", row.TotalPrize), new("BetCondition", row.BetCondition),
            new("CreatedBy", row.CreatedBy), new("StartDate", row.StartDate), new("StartsAt", row.StartsAt), new("Refunded", row.Refunded),
        ];
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// What a match event tells, as the write that moved the match left it. <see cref="Players"/> is
/// the audience beside the creator when the write knows all of it (a public match, which has no
/// invited users); null has it read at the end of the write.
/// </summary>
public sealed record KnownMatch(long Id, string GameType, long CreatorId, long Seats, long Joined, string Status, string GameResult)
{
    public IReadOnlyCollection<long>? Players { get; init; }

    /// <summary>The match's row as the write read or stored it: its texts, entry and clocks, which the move leaves as they were.</summary>
    public required MatchRow Row { get; init; }
}
