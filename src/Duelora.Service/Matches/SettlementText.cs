using Duelora.Service.Matches.Settlement;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Money;

namespace Duelora.Service.Matches;

/// <summary>The words of a settlement in each player's notification and history row: the same figures for everybody.</summary>
public static class SettlementText
{
    public static string Outcome(Seat seat, SettlementPlan plan)
    {
        ArgumentNullException.ThrowIfNull(seat);
        ArgumentNullException.ThrowIfNull(plan);
        return plan.Refunded ? "refunded" : plan.WinnerIds.Contains(seat.UserId) ? "won" : "lost";
    }

    public static string Describe(MatchRow match, Seat seat, SettlementPlan plan, long credited)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(seat);
        ArgumentNullException.ThrowIfNull(plan);
        var winner = plan.WinningOption == MatchOption.First ? match.Option1 : match.Option2;
        var head = $"Match \"{match.MatchName}\" (ID {match.Id}) is complete: option {plan.WinningOption} ({winner}) won.";
        if (plan.Refunded)
        {
            return $"{head} Nobody picked it, so every entry is refunded: your {Z(seat.Entry)} ZOL is back.";
        }

        var figures = $" Pot {Z(plan.Pot)} ZOL, admin fee {Z(plan.AdminFee)}, host fee {Z(plan.HostFee)}, " +
                      $"{plan.WinnerIds.Count} winner(s) get {Z(plan.SharePerWinner)} each.";
        return head + figures + $" You received {Z(credited)} ZOL.";
    }

    private static string Z(long minor) => new Zol(minor).ToString();
}
