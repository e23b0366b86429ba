using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.BuyCoinHistory;

/// <summary>"buy_coin_history": the purchases, 236 units a row, with a details pop-up.</summary>
public static class BuyCoinHistoryLayout
{
    public const string Id = "buy_coin_history";
    public const float RowHeight = 236;

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var list = HistoryRows.Screen(root, "Purchase history", RowHeight);
        HistoryRows.Transaction(list.Template, "ZOL purchase", "BtnDetailsPopActive");
        HistoryRows.Details(
            root,
            "DetailsPopUp",
            "Purchase",
            "BtnDetailsPopCross",
            ("zol_value", "ZOL"),
            ("status", "Status"),
            ("send_address", "Address"),
            ("cryptocurrency", "Coin"),
            ("crypto_value", "Coin amount"),
            ("usd_value", "USD"),
            ("date", "Date"),
            ("transaction_id", "Transaction"));
        HistoryRows.Pieces(root);
        return root;
    }
}
