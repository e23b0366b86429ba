namespace Duelora.Service.Matches.Receipts;

// The answers of match_receipt.php and match_history.php, read by the client by key name.

/// <summary>
/// The itemised receipt of one match; AllData is the JSON text of its <see cref="ReceiptRow"/>s.
/// WinnersShare is what the winners received together; with Pot = AdminFee + HostFee +
/// WinnersShare + Remainder + Refunds the lines add up.
/// </summary>
public sealed record MatchReceipt(
    string valid,
    string message,
    string MatchID,
    string MatchName,
    string Status,
    string WinningOption,
    string Pot,
    string AdminFee,
    string HostFee,
    string WinnersShare,
    string Remainder,
    string Refunds,
    string RemainderTo,
    string SettledAt,
    string AllData);

/// <summary>
/// One player's line: the entry and where it came from, and what came back: the prize, the host
/// fee (the creator's only) and the refund. Their sum less the entry is the player's net, as the
/// match history states it.
/// </summary>
public sealed record ReceiptRow(string UserID, string UserName, string Option, string Entry, string FromBonus, string FromBalance, string Payout, string HostFee, string Refund);

/// <summary>One match of the caller's history with what it moved for them.</summary>
public sealed record MatchHistoryRow(string MatchID, string MatchName, string Status, string Outcome, string Entry, string Net, string Date, string Refunded);
