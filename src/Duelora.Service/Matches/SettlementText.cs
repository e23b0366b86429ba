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

        var figures = $" Pot {Z(plan.Pot)} ZOL, admin fee {Z(plan.AdminFee)} ZOL, host fee {Z(plan.HostFee)} ZOL, " +
                      $"{plan.WinnerIds.Count} winner(s) get {Z(plan.SharePerWinner)} ZOL each.";
        return head + figures + $" You received {Z(credited)} ZOL.";
    }

    /// <summary>The player's one-line notice of a settlement: what they won, lost or got back.</summary>
    public static string Notice(MatchRow match, Seat seat, SettlementPlan plan)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(seat);
        ArgumentNullException.ThrowIfNull(plan);
        var name = Quoted(match.MatchName);
        if (plan.Refunded)
        {
            return $"Refunded {Z(seat.Entry)} ZOL: nobody picked the winning option in {name}";
        }

        var figures = $"(pot {Z(plan.Pot)} ZOL, fees {Z(plan.AdminFee + plan.HostFee)} ZOL)";
        var hostFee = seat.UserId == match.CreatorId && plan.HostFee > 0 ? $"; your host fee: {Z(plan.HostFee)} ZOL" : "";
        return plan.WinnerIds.Contains(seat.UserId)
            ? $"You won {Z(plan.SharePerWinner)} ZOL in {name} {figures}{hostFee}"
            : $"You lost {Z(seat.Entry)} ZOL in {name} {figures}{hostFee}";
    }

    public static string CancelNotice(MatchRow match, Seat seat)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(seat);
        return $"Refunded {Z(seat.Entry)} ZOL: {Quoted(match.MatchName)} was cancelled";
    }

    /// <summary>The one-line notice of a refund in full: "Refunded 10 ZOL: “Final” WHY".</summary>
    public static string RefundNotice(MatchRow match, Seat seat, string why)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(seat);
        return $"Refunded {Z(seat.Entry)} ZOL: {Quoted(match.MatchName)} {why}";
    }

    /// <summary>The match's name in quotes, cut with an ellipsis so a long question still fits a notification's line.</summary>
    public static string Quoted(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length <= NoticeNameLength)
        {
            return "\u201C" + name + "\u201D";
        }

        // Never cut between the two halves of a character outside the basic plane.
        var cut = char.IsLowSurrogate(name[NoticeNameLength - 1]) ? NoticeNameLength - 2 : NoticeNameLength - 1;
        return "\u201C" + name[..cut].TrimEnd() + "\u2026\u201D";
    }

    private const int NoticeNameLength = 40;

    private static string Z(long minor) => new Zol(minor).Shown();
}
