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
        var slots = HistoryRows.Plain(list.Template, "date", "match_id", "hold_coin", "details", "", "ZOL staked");
        // The state sits on the details' line, clear of the amount's unit; the match id is captioned.
        UiKit.Slot(list.Template, "state", "", 680, 160, 340, 60, Styles.Accent, TextAlign.End);
        var match = slots[1];
        match.LocalPosition = match.LocalPosition with { X = Metrics.Margin + 150 };
        match.Width = 450;
        UiKit.Slot(list.Template, "match_caption", "Match ID", Metrics.Margin, 96, 150, 50, Styles.Caption);
        slots[3].Width = 620;
        var popUp = HistoryRows.Pieces(root);
        root.Attach(new LockedTokenHist()).BindTo(list, back, popUp);
        return root;
    }
}
