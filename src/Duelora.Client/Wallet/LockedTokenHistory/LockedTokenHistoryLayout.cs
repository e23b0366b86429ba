using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.LockedTokenHistory;

/// <summary>"locked_token_history": one row of 250 units per record.</summary>
public static class LockedTokenHistoryLayout
{
    public const string Id = "locked_token_history";
    public const float RowHeight = 250;

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var list = HistoryRows.Screen(root, "Locked tokens", RowHeight, out var back);
        HistoryRows.Plain(list.Template, "date", "match_id", "hold_coin", "details", "", "ZOL held");
        UiKit.Slot(list.Template, "state", "", 680, 96, 340, 50, Styles.Accent, TextAlign.End);
        var popUp = HistoryRows.Pieces(root);
        root.Attach(new LockedTokenHist()).BindTo(list, back, popUp);
        return root;
    }
}
