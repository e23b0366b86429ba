/*
 * Supplies HistoryScreen with the purchase list, its request and the row texts, and sends both
 * exits through BackByFlags.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Wallet.BuyCoinHistory;

/// <summary>The token purchases; back leads to whichever of the wallet and the more menu started last.</summary>
public sealed class purchase_hist : HistoryScreen<PurchaseList>
{
    protected override ListScreen List => ListScreens.purchase_hist;

    protected override string Scene => ReturnScreens.purchase_hist;

    protected override PurchaseList?[] Rows => config.purchaseList;

    protected override Request Fetch(Action Dolast) => Database.PurchaseHistory(config.PurchaseHistUrl, Dolast);

    protected override void FillRow(Element row, PurchaseList record)
    {
        // An amount of "0.5" in "BTC" reads "0.5 BTC"; a null part joins as empty text, leaving
        // the space.
        Set(row, "0", record.crypto_value + " " + record.cryptocurrency);
        Set(row, "1", record.usd_value + " USD");
        Set(row, "2", record.status);
        Set(row, "3", record.zol_value);
    }

    /// <summary>
    /// Differs from the pop-up's close button only in not asking for the pop-up to be hidden.
    /// </summary>
    public override void back() => BackByFlags(hidePopUp: false);

    public override void btn_pop_up_close() => BackByFlags(hidePopUp: true);
}
