/*
 * Copies one record of config.purchaseList into the pop-up's labels. BuyCoinHistoryLayout assigns
 * the labels, and PurchaseHisIDSet calls DetailsSet before it shows the pop-up.
 */
using Duelora.Client.Core;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Wallet.BuyCoinHistory;

/// <summary>The detail pop-up of one purchase, filled from the row list the screen was filled from.</summary>
public sealed class purchase_details : Controller
{
    public Label zol_value = null!;
    public Label status = null!;
    public Label send_address = null!;
    public Label cryptocurrency = null!;
    public Label crypto_value = null!;
    public Label usd_value = null!;
    public Label date = null!;
    public Label transaction_id = null!;
    public Element DetailsPopUp = null!;

    public void DetailsSet(int j)
    {
        // An index outside the array or an empty slot throws here, before a label has changed.
        var record = config.purchaseList[j] ?? throw new InvalidOperationException($"No purchase record at {j}.");
        // Null becomes empty text, so a missing value clears what the purchase shown before left
        // in the label.
        zol_value.Text = record.zol_value ?? "";
        status.Text = record.status ?? "";
        usd_value.Text = record.usd_value ?? "";
        crypto_value.Text = record.crypto_value ?? "";
        cryptocurrency.Text = record.cryptocurrency ?? "";
        transaction_id.Text = record.transaction_id ?? "";
        send_address.Text = record.send_address ?? "";
        date.Text = Dates.FromRow(record.date);
        // Comes last, when the labels already hold this record's texts.
        HistoryRows.FitDetails(DetailsPopUp);
    }

    public void BtnDetailsPopCross() => DetailsPopUp.SetActive(false);
}
