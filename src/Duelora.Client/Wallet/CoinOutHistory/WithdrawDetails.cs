/*
 * Fills the crypto or the bank pop-up from one record of config.withdrawList. WithdrawHisIDSet
 * first calls Record to learn the kind of payout, then the matching DetailsSet method, and shows
 * the pop-up itself afterwards. Each of the two methods writes every label of its pop-up, so
 * nothing of the withdrawal shown before remains.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Records;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Wallet.CoinOutHistory;

/// <summary>The two detail pop-ups of a withdrawal: one for a crypto payout, one for a bank payout.</summary>
public sealed class WithdrawDetails : Controller
{
    public Element DetailsPopUpCrypto = null!;
    public Label zol_value = null!;
    public Label status = null!;
    public Label send_address = null!;
    public Label cryptocurrency = null!;
    public Label crypto_value = null!;
    public Label usd_value = null!;
    public Label date = null!;
    public Label transaction_id = null!;
    /// <summary>
    /// Holds a computed text: WithdrawalFee.Receive makes it from four values of the record.
    /// </summary>
    public Label receive = null!;
    public Label reason = null!;

    /// <summary>
    /// The bank labels repeat the shared values under a B prefix and add account, branch code and
    /// holder; they have no counterpart to the fee and receive labels.
    /// </summary>
    public Element DetailsPopUpBank = null!;
    public Label Bzol_value = null!;
    public Label Bstatus = null!;
    public Label Baccount_no = null!;
    public Label Bifsc = null!;
    public Label Bholder_name = null!;
    public Label Busd_value = null!;
    public Label Bdate = null!;
    public Label Btransaction_id = null!;
    public Label Breason = null!;

    /// <summary>
    /// Throws for an index outside the array as well as for an empty slot, so callers get a record
    /// or an exception, never null.
    /// </summary>
    public static WithdrawList Record(int j) =>
        config.withdrawList[j] ?? throw new InvalidOperationException($"No withdrawal record at {j}.");

    public void DetailsSetCrypto(int j)
    {
        var record = Record(j);
        zol_value.Text = record.zol_value ?? "";
        status.Text = record.status ?? "";
        usd_value.Text = record.usd_value ?? "";
        crypto_value.Text = WithdrawalFee.Text(record.crypto_value);
        // Takes the record's raw values, nulls included, and not the label texts set above, in
        // which null has already become empty.
        receive.Text = WithdrawalFee.Receive(record.zol_value, record.crypto_value, record.crypto_type, record.usd_value);
        reason.Text = record.Reason ?? "";
        cryptocurrency.Text = record.crypto_type ?? "";
        transaction_id.Text = record.transaction_id ?? "";
        send_address.Text = record.send_address ?? "";
        date.Text = Dates.FromRow(record.date);
        // Runs once the texts are in place; a label set after this call would not be taken into
        // account.
        HistoryRows.FitDetails(DetailsPopUpCrypto);
    }

    public void DetailsSetBank(int j)
    {
        var record = Record(j);
        Bzol_value.Text = record.zol_value ?? "";
        Bstatus.Text = record.status ?? "";
        Busd_value.Text = record.usd_value ?? "";
        Baccount_no.Text = record.account_no ?? "";
        Bholder_name.Text = record.holder_name ?? "";
        Bifsc.Text = record.ifsc ?? "";
        Btransaction_id.Text = record.transaction_id ?? "";
        Bdate.Text = Dates.FromRow(record.date);
        Breason.Text = record.Reason ?? "";
        HistoryRows.FitDetails(DetailsPopUpBank);
    }

    /// <summary>
    /// Only hides the pop-up; the labels keep their texts until the next DetailsSetCrypto.
    /// </summary>
    public void BtnDetailsPopCrossCrypto() => DetailsPopUpCrypto.SetActive(false);

    public void BtnDetailsPopCrossBank() => DetailsPopUpBank.SetActive(false);
}
