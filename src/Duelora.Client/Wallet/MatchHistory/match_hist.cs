/*
 * Supplies the request, records and row filling of the match history, while the base class runs
 * them: its Start sends Fetch with data as the callback, and data fills the list from Rows through
 * FillRow.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Money;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Matches;
using Duelora.Client.Matches.Receipt;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Wallet.MatchHistory;

/// <summary>The user's matches with their outcome and net; both exits lead back to the wallet.</summary>
public sealed class match_hist : HistoryScreen<MatchHistoryList>
{
    protected override ListScreen List => ListScreens.match_hist;

    protected override string Scene => ReturnScreens.match_hist;

    protected override MatchHistoryList?[] Rows => config.matchHistoryList;

    protected override Request Fetch(Action Dolast) => Database.MatchHistory(config.MatchHistoryUrl, Dolast);

    protected override void FillRow(Element row, MatchHistoryList record)
    {
        Set(row, "0", record.MatchName);
        Set(row, "1", Dates.FromRow(record.Date));
        Set(row, "2", record.Net + " ZOL");
        // The style follows the parsed net and is set on each fill, so a row filled again does not
        // keep an earlier record's style; a net that does not parse is styled as 0.
        row.Children[2].Style = ReceiptPopup.NetStyle(Zol.TryMinor(record.Net, out var net) ? net : 0);
        Set(row, "3", $"Match {record.MatchID} · entry {record.Entry} ZOL · {MatchStates.Text(record.Status, record.Refunded)}");
        Set(row, "4", record.Outcome);
    }

    public override void back() => Screen.GoTo(ScreenIds.Wallet);

    public override void btn_pop_up_close() => CloseTo(ScreenIds.Wallet);
}
