using Duelora.Client.Core.Records;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>What one refresh of the room brought: the match record, the players envelope and its rows.</summary>
public sealed record RoomSnapshot(GamePlayDataList Match, MatchPlayerData Players, MatchPlayerDataList?[] Rows)
{
    public IEnumerable<MatchPlayerDataList> Seated => Rows.OfType<MatchPlayerDataList>();
}
