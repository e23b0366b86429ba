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
        var button = HistoryRows.Transaction(list.Template, "ZOL purchase", "BtnDetailsPopActive", "Paid", usdUnit: false);
        var popUp = HistoryRows.Details(
            root,
            "DetailsPopUp",
            "Purchase",
            "BtnDetailsPopCross",
            HistoryRows.CryptoDetailLines);
        HistoryRows.Pieces(root);

        root.Attach(new purchase_hist()).BindTo(root);
        var details = popUp.Attach(new purchase_details
        {
            zol_value = popUp.Find<Label>("zol_value"),
            status = popUp.Find<Label>("status"),
            send_address = popUp.Find<Label>("send_address"),
            cryptocurrency = popUp.Find<Label>("cryptocurrency"),
            crypto_value = popUp.Find<Label>("crypto_value"),
            usd_value = popUp.Find<Label>("usd_value"),
            date = popUp.Find<Label>("date"),
            transaction_id = popUp.Find<Label>("transaction_id"),
            DetailsPopUp = popUp,
        });
        popUp.Find<Button>("BtnDetailsPopCross").OnClick(details, d => d.BtnDetailsPopCross());
        var action = button.Attach(new PurchaseHisIDSet { BtnID = button.Find<Label>("BtnID"), DetailsPopUP = popUp, purchase_details = details });
        button.OnClick(action, a => a.BtnDetailsPopActive());
        return root;
    }
}
