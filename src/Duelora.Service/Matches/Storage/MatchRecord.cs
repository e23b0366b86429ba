/*
 * Holds one match with its players and copies them into a snapshot or a list of stakes, both in
 * the order of Players.
 */
using Duelora.Service.Matches.Settlement;

namespace Duelora.Service.Matches.Storage;

/// <summary>A match with its players in seat order (the creator first).</summary>
public sealed record MatchRecord(MatchRow Match, IReadOnlyList<PlayerRow> Players)
{
    public MatchSnapshot Snapshot() => new(
        Match.Id,
        Match.GameType,
        (int)Match.Seats,
        Match.Status,
        Match.CreatorId,
        Match.Entry,
        Players.Select(p => new PlayerSnapshot(p.UserId, p.SelectedOption, p.SelectedResult)).ToList());

    /// <summary>
    /// Result fields are left out here; Snapshot carries those instead.
    /// </summary>
    public IReadOnlyList<Seat> Seats() =>
        Players.Select(p => new Seat(p.UserId, p.SelectedOption, p.FromBonus, p.FromOwned)).ToList();
}
