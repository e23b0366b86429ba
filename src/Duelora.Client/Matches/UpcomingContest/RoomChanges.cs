using System.Globalization;
using Duelora.Client.Core;
using Duelora.Client.Core.Money;
using Duelora.Client.Core.Records;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// The one-line notices for what changed in the room between two refreshes because of someone
/// else. A winner's share is the receipt's when the room could fetch it; otherwise the settlement
/// rule's share of the pot by the fee settings the room holds.
/// </summary>
public static class RoomChanges
{
    public const string FullNow = "The match is full now";
    public const string NoLongerOpen = "The match is no longer open";
    public const string EndedSubmit = "The match was ended: submit the result";
    public const string Ended = "The match was ended";
    public const string OnHold = "Results disagree: on hold until an operator decides";
    public const string Cancelled = "The match was cancelled: every entry is back";
    public const string RefundedAll = "Settled: nobody picked the winning option, every entry is back";
    public const string RefundedByDecision = "Refunded: every entry is back, without fees";

    /// <summary>
    /// The notices of what changed from <paramref name="before"/> to <paramref name="after"/>.
    /// <paramref name="me"/> is the logged-in user's name (names are unique), whose own doings need
    /// no notice; <paramref name="receiptShare"/> the user's payout as the match's receipt states it, when known.
    /// </summary>
    public static IReadOnlyList<string> Notices(RoomSnapshot before, RoomSnapshot after, string? me, string adminFee, string hostFee, string? receiptShare = null)
    {
        var notices = new List<string>();
        var known = before.Seated.Select(p => p.UserName).ToHashSet(StringComparer.Ordinal);
        var arrived = after.Seated.Select(p => p.UserName).Where(n => !string.IsNullOrEmpty(n) && !known.Contains(n) && n != me).ToList();
        if (arrived.Count > 0)
        {
            notices.Add(string.Join(", ", arrived) + " joined");
        }

        var status = after.Match.Status;
        if (status == before.Match.Status)
        {
            return notices;
        }

        var mine = string.IsNullOrEmpty(me) ? null : after.Seated.FirstOrDefault(p => p.UserName == me);
        switch (status)
        {
            case "5":
                notices.Add(mine is not null && string.IsNullOrEmpty(mine.SelectedResult) ? EndedSubmit : Ended);
                break;
            case "2":
                notices.Add(Held(after.Match.HoldUntil));
                break;
            case "3":
                notices.Add(Settled(after, mine, adminFee, hostFee, receiptShare));
                break;
            case "4":
                notices.Add(after.Match.Refunded == "1" ? RefundedByDecision : Cancelled);
                break;
        }

        return notices;
    }

    /// <summary>The notice of a dialog closed because its action is no longer allowed.</summary>
    public static string Closed(string? status) => status switch
    {
        "1" => FullNow,
        "2" => OnHold,
        "3" => "The match is settled now",
        "4" => Cancelled,
        _ => NoLongerOpen,
    };

    /// <summary>The hold's notice with the time the service refunds the match unless an operator decides first.</summary>
    public static string Held(string? holdUntil) =>
        Dates.FromIso(holdUntil) is { } until ? $"Results disagree: on hold until {until}" : OnHold;

    /// <summary>True when the refresh brings the settlement of the match.</summary>
    public static bool SettlesNow(RoomSnapshot before, RoomSnapshot after) => after.Match.Status == "3" && before.Match.Status != "3";

    private static string Settled(RoomSnapshot after, MatchPlayerDataList? mine, string adminFee, string hostFee, string? receiptShare)
    {
        var match = after.Match;
        var winners = after.Seated.Count(p => p.SelectedOption == match.GameResult);
        if (winners == 0)
        {
            return RefundedAll;
        }

        var winning = match.GameResult == "1" ? match.Option1 : match.Option2;
        if (mine is null || mine.SelectedOption != match.GameResult)
        {
            return $"Settled: {winning} won";
        }

        if (!string.IsNullOrEmpty(receiptShare))
        {
            return $"Settled: you won {Zol.Shown(receiptShare)}";
        }

        return PrizeSplit.From(match.BetValue, after.Seated.Count(), winners, adminFee, hostFee) is { } split
            ? $"Settled: you won {Zol.Shown(split.Share)}"
            : $"Settled: {winning} won";
    }
}
