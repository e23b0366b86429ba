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
    /// <summary>What the service names as the source of an operator's grant.</summary>
    public const string GrantSource = "Operator grant";

    public const string PurchaseKind = "ZOL purchase";

    protected override ListScreen List => ListScreens.purchase_hist;

    protected override string Scene => ReturnScreens.purchase_hist;

    protected override PurchaseList?[] Rows => config.purchaseList;

    protected override Request Fetch(Action Dolast) => Database.PurchaseHistory(config.PurchaseHistUrl, Dolast);

    protected override void FillRow(Element row, PurchaseList record)
    {
        // An operator's grant was not bought: it says so instead of "Paid 0".
        var grant = record.cryptocurrency == GrantSource;
        Set(row, "0", grant ? "the operator" : record.crypto_value + " " + record.cryptocurrency);
        Set(row, "1", grant ? "" : record.usd_value + " USD");
        Set(row, "2", record.status);
        Set(row, "3", record.zol_value);
        Set(row, "4", grant ? "ZOL grant" : PurchaseKind);
        Set(row, "7", grant ? "From" : "Paid");
    }

    /// <summary>
    /// Differs from the pop-up's close button only in not asking for the pop-up to be hidden.
    /// </summary>
    public override void back() => BackByFlags(hidePopUp: false);

    public override void btn_pop_up_close() => BackByFlags(hidePopUp: true);
}
