using System.Globalization;
using System.Text.Json;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Money;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Matches.Receipts;

/// <summary>
/// Builds a match's receipt from the settlement row and the ledger. The pot, fees and remainder
/// are what settlement recorded; each player's payout, host fee and refund are what the ledger
/// credited them, so the receipt shows the money that moved, whatever the settings say today. The
/// summary lines add up to the pot: fees, what the winners received together, the remainder and
/// the refunds.
/// </summary>
public static class MatchReceipts
{
    public const string NotYours = "Only the players and the creator of a match can see its receipt.";

    /// <summary>Null when the match does not exist or the caller is neither a player nor its creator.</summary>
    public static async Task<MatchReceipt?> BuildAsync(DbSession db, long matchId, long callerId)
    {
        var record = await MatchStore.LoadAsync(db, matchId);
        if (record is null || (record.Match.CreatorId != callerId && record.Players.All(p => p.UserId != callerId)))
        {
            return null;
        }

        var match = record.Match;
        var settlement = await MatchStore.SettlementAsync(db, matchId);
        var credits = await MatchMoney.CreditsAsync(db, matchId);
        var paid = settlement is { IsRefund: false };
        var hostFee = paid ? settlement!.HostFee : 0;
        var rows = record.Players.Select(p =>
        {
            var credited = credits.GetValueOrDefault(p.UserId);
            // The host fee reaches the creator as a payout entry; the receipt shows it on its own line.
            var ownHostFee = p.UserId == match.CreatorId ? hostFee : 0;
            return new ReceiptRow(
                Text(p.UserId), p.UserName, p.SelectedOption, Z(p.FromBonus + p.FromOwned), Z(p.FromBonus), Z(p.FromOwned),
                Z(credited.Payouts - ownHostFee), Z(ownHostFee), Z(credited.Refunds));
        }).ToList();
        var payouts = rows.Sum(r => Minor(r.Payout));
        var refunds = credits.Values.Sum(c => c.Refunds);

        var pot = settlement?.Pot ?? record.Players.Sum(p => p.FromBonus + p.FromOwned);
        var adminFee = paid ? settlement!.AdminFee : 0;
        var remainder = paid ? settlement!.Remainder : 0;
        var winners = record.Players.Count(p => p.SelectedOption == match.GameResult);
        var closedAt = settlement?.SettledAt ?? (match.Status == MatchStatus.Cancelled ? await MatchStore.UpdatedAtAsync(db, matchId) : null);
        return new MatchReceipt(
            "1",
            Headline(match, settlement),
            Text(match.Id),
            match.MatchName,
            match.Status,
            match.Status == MatchStatus.Complete ? match.GameResult : "",
            Z(pot),
            Z(adminFee),
            Z(hostFee),
            Z(payouts),
            Z(remainder),
            Z(refunds),
            remainder > 0 ? $"The house fee account: {winners} winners cannot split {Z(pot - adminFee - hostFee)} ZOL evenly" : "",
            closedAt is { } at ? DateTimeOffset.FromUnixTimeMilliseconds(at).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) : "",
            JsonSerializer.Serialize(rows, Answer.Json));
    }

    /// <summary>The receipt's state in words, with the reason of an operator's or the sweeper's decision when there is one.</summary>
    private static string Headline(MatchRow match, SettlementRow? settlement)
    {
        var reason = match.DecisionReason.Length > 0 ? ": " + match.DecisionReason : "";
        return match.Status switch
        {
            MatchStatus.Complete when settlement is { IsRefund: true } => "Refunded: nobody picked the winning option",
            MatchStatus.Complete => "Settled" + reason,
            MatchStatus.Cancelled => "Every entry was refunded" + reason,
            MatchStatus.OnHold => "On hold: the results disagree",
            _ => "Not settled yet",
        };
    }

    private static string Z(long minor) => new Zol(minor).ToString();

    private static long Minor(string amount) => Zol.TryParse(amount, out var zol) ? zol.Minor : 0;

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
