using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.BonusTokenHistory;

/// <summary>"bonus_token_history": one row of 250 units per record.</summary>
public static class BonusTokenHistoryLayout
{
    public const string Id = "bonus_token_history";
    public const float RowHeight = 250;

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var list = HistoryRows.Screen(root, "Bonus tokens", RowHeight, out var back);
        // The amount is the headline figure, the kind of bonus names the row.
        HistoryRows.Plain(list.Template, "date", "bonus_coin", "bonus_type", "details", "", "ZOL", [HistoryRows.Place.Under, HistoryRows.Place.Figure, HistoryRows.Place.Headline, HistoryRows.Place.Bottom]);
        var popUp = HistoryRows.Pieces(root);
        root.Attach(new BonusTokenHist()).BindTo(list, back, popUp);
        return root;
    }
}
