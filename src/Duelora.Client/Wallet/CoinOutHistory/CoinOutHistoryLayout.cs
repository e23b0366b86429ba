using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.CoinOutHistory;

/// <summary>"coin_out_history": the withdrawals, 240 units a row, with a crypto and a bank details pop-up.</summary>
public static class CoinOutHistoryLayout
{
    public const string Id = "coin_out_history";
    public const float RowHeight = 240;

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var list = HistoryRows.Screen(root, "Withdrawal history", RowHeight);
        HistoryRows.Transaction(list.Template, "ZOL withdrawal", "BtnDetails");
        HistoryRows.Details(
            root,
            "DetailsPopUpCrypto",
            "Crypto withdrawal",
            "BtnDetailsPopCrossCrypto",
            ("zol_value", "ZOL"),
            ("status", "Status"),
            ("send_address", "Address"),
            ("cryptocurrency", "Coin"),
            ("crypto_value", "Coin amount"),
            ("usd_value", "USD"),
            ("date", "Date"),
            ("transaction_id", "Transaction"));
        HistoryRows.Details(
            root,
            "DetailsPopUpBank",
            "Bank withdrawal",
            "BtnDetailsPopCrossBank",
            ("Bzol_value", "ZOL"),
            ("Bstatus", "Status"),
            ("Baccount_no", "Account"),
            ("Bifsc", "Branch code"),
            ("Bholder_name", "Holder"),
            ("Busd_value", "USD"),
            ("Bdate", "Date"),
            ("Btransaction_id", "Transaction"));
        HistoryRows.Pieces(root);
        return root;
    }
}
