/*
 * Builds the purchase list with one row template and a single details pop-up that serves the whole
 * list. A press on a row's button goes to PurchaseHisIDSet, which parses the row's position, has
 * purchase_details fill the pop-up from that record and then shows it.
 */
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
        var list = HistoryRows.Screen(root, "Purchase history", RowHeight, out var back);
        var button = HistoryRows.Transaction(list.Template, purchase_hist.PurchaseKind, "BtnDetailsPopActive", "Paid", usdUnit: false, out var position);
        var popUp = HistoryRows.Details(
            root,
            "DetailsPopUp",
            "Purchase",
            "BtnDetailsPopCross",
            HistoryRows.CryptoDetailLines);
        var messagePopUp = HistoryRows.Pieces(root);

        root.Attach(new purchase_hist()).BindTo(list, back, messagePopUp);
        // The values in the order of CryptoDetailLines.
        var v = popUp.Values;
        // The indexes tie each label to a line by place alone: a line inserted or moved in
        // CryptoDetailLines shifts the values under other captions, and the compiler does not
        // notice.
        var details = popUp.Popup.Attach(new purchase_details
        {
            zol_value = v[0],
            status = v[1],
            send_address = v[2],
            cryptocurrency = v[3],
            crypto_value = v[4],
            usd_value = v[5],
            date = v[6],
            transaction_id = v[7],
            DetailsPopUp = popUp.Popup,
        });
        popUp.Close.OnClick(details, d => d.BtnDetailsPopCross());
        // The position label differs from row to row; the pop-up and its controller are shared.
        var action = button.Attach(new PurchaseHisIDSet { BtnID = position, DetailsPopUP = popUp.Popup, purchase_details = details });
        button.OnClick(action, a => a.BtnDetailsPopActive());
        return root;
    }
}
