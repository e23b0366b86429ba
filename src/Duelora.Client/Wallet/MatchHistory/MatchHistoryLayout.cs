/*
 * Builds the match history screen: a row template, one receipt pop-up shared by the rows, and the
 * match_hist controller bound to the list, back button and message pop-up.
 */
using Duelora.Client.Matches.Receipt;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.MatchHistory;

/// <summary>"match_history": the user's matches, 250 units a row, each opening its receipt.</summary>
public static class MatchHistoryLayout
{
    public const string Id = "match_history";
    public const float RowHeight = 250;

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var list = HistoryRows.Screen(root, "Match history", RowHeight, out var back);
        HistoryRows.Plain(list.Template, "MatchName", "Date", "Net", "Summary");
        // Plain gets no unit here and adds just children 0 to 3, so the outcome is slot 4 and the
        // receipt button child 5.
        UiKit.Slot(list.Template, "Outcome", "", 680, 96, 340, 50, Styles.Accent, TextAlign.End);
        var button = UiKit.Link(list.Template, "BtnReceipt", "Receipt", 160, 760, 260, 70);
        // Hidden text holding the row's record index, which BtnReceipt parses; "0" suits the
        // template, which shows record 0.
        var position = button.Add(new Label("BtnID", "0", 0, 0, 0, 0) { Visible = false });
        var receipt = ReceiptLayout.Add(root, ReturnScreens.match_hist, offersHistory: false);
        var popUp = HistoryRows.Pieces(root);
        root.Attach(new match_hist()).BindTo(list, back, popUp);
        var action = button.Attach(new MatchHistoryReceipt { BtnID = position, Receipt = receipt });
        button.OnClick(action, a => a.BtnReceipt());
        return root;
    }
}
