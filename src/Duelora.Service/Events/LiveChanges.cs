using System.Globalization;
using Duelora.Service.Ledger;
using Duelora.Service.Matches;
using Duelora.Service.Storage;

namespace Duelora.Service.Events;

/// <summary>
/// What a write changed that clients show: the balances and the matches it touched. Each is
/// raised once per write, at its end and inside its transaction, with the state it leaves
/// behind, so one settlement of many transfers is one balance event per player.
/// </summary>
public sealed class LiveChanges
{
    private readonly SortedSet<long> balances = [];
    private readonly SortedSet<long> matches = [];

    public static void BalanceMoved(DbSession db, long userId)
    {
        ArgumentNullException.ThrowIfNull(db);
        db.BeforeCommit<LiveChanges>(FlushAsync).balances.Add(userId);
    }

    public static void MatchMoved(DbSession db, long matchId)
    {
        ArgumentNullException.ThrowIfNull(db);
        db.BeforeCommit<LiveChanges>(FlushAsync).matches.Add(matchId);
    }

    private static async Task FlushAsync(LiveChanges changes, DbSession db)
    {
        foreach (var matchId in changes.matches)
        {
            await RaiseMatchAsync(db, matchId);
        }

        foreach (var userId in changes.balances)
        {
            if (await LedgerBook.ReadWalletAsync(db, userId) is { } wallet)
            {
                await EventOutbox.RaiseAsync(db, EventKinds.Balance,
                    [new("UserID", Text(userId)), new("ZOLCoin", wallet.Owned.ToString()), new("BonusCoin", wallet.Bonus.ToString()), new("HoldCoin", wallet.Held.ToString())],
                    [userId]);
            }
        }
    }

    private static async Task RaiseMatchAsync(DbSession db, long matchId)
    {
        var match = await db.QuerySingleOrDefaultAsync<MatchState>(
            "SELECT id, game_type, creator_id, seats, joined, status, game_result FROM matches WHERE id = @matchId", new { matchId });
        if (match is null)
        {
            return;
        }

        // Its players and invited users hear of it wherever they are (their lists and rooms); a
        // public match's changes reach everyone, whose open list they change.
        var audience = await db.QueryAsync<long>(
            "SELECT user_id FROM match_players WHERE match_id = @matchId UNION SELECT user_id FROM match_invites WHERE match_id = @matchId",
            new { matchId });
        await EventOutbox.RaiseAsync(db, EventKinds.Match,
            [
                new("MatchID", Text(match.Id)), new("GameType", match.GameType), new("Status", match.Status),
                new("Joined", Text(match.Joined)), new("Seats", Text(match.Seats)), new("GameResult", match.GameResult),
            ],
            audience.Append(match.CreatorId), matchId, everyone: match.GameType == MatchKind.Public);
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class MatchState
    {
        public long Id { get; init; }

        public string GameType { get; init; } = "";

        public long CreatorId { get; init; }

        public long Seats { get; init; }

        public long Joined { get; init; }

        public string Status { get; init; } = "";

        public string GameResult { get; init; } = "";
    }
}
