/*
 * Builds the withdrawal list and two detail pop-ups, since crypto and bank payouts show different
 * lines. Both pop-ups are filled by one WithdrawDetails on the root, while WithdrawHisIDSet on the
 * row's button reads the record and chooses which of them to fill and open.
 */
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
        var list = HistoryRows.Screen(root, "Withdrawal history", RowHeight, out var back);
        // The label returned in position holds the text that WithdrawHisIDSet later parses as the
        // index into config.withdrawList.
        var button = HistoryRows.Transaction(list.Template, "ZOL withdrawal", "BtnDetails", "Fee", usdUnit: true, out var position);
        var crypto = HistoryRows.Details(
            root,
            "DetailsPopUpCrypto",
            "Crypto withdrawal",
            "BtnDetailsPopCrossCrypto",
            HistoryRows.CryptoWithdrawalLines);
        // The place of a line in this list is its index in bank.Values: "Bifsc" stands fourth and
        // is read as b[3] below. A new line anywhere but at the end moves the indexes after it.
        var bank = HistoryRows.Details(
            root,
            "DetailsPopUpBank",
            "Bank withdrawal",
            "BtnDetailsPopCrossBank",
            ("Bzol_value", "Amount (ZOL)"),
            ("Bstatus", "Status"),
            ("Baccount_no", "Account"),
            ("Bifsc", "Branch code"),
            ("Bholder_name", "Holder"),
            ("Busd_value", "Value (USD)"),
            ("Bdate", "Date"),
            ("Btransaction_id", "Transaction"),
            ("Breason", "Reason"));
        var popUp = HistoryRows.Pieces(root);

        root.Attach(new withdraw_hist()).BindTo(list, back, popUp);
        // The values in the order of their lines: CryptoWithdrawalLines, then the bank's above.
        var (c, b) = (crypto.Values, bank.Values);
        // The fields are matched to lines by index only, so a wrong number compiles and shows a
        // value under another line's caption.
        var details = root.Attach(new WithdrawDetails
        {
            DetailsPopUpCrypto = crypto.Popup,
            zol_value = c[0],
            status = c[1],
            cryptocurrency = c[2],
            crypto_value = c[3],
            receive = c[4],
            usd_value = c[5],
            date = c[6],
            send_address = c[7],
            transaction_id = c[8],
            reason = c[9],
            DetailsPopUpBank = bank.Popup,
            Bzol_value = b[0],
            Bstatus = b[1],
            Baccount_no = b[2],
            Bifsc = b[3],
            Bholder_name = b[4],
            Busd_value = b[5],
            Bdate = b[6],
            Btransaction_id = b[7],
            Breason = b[8],
        });
        crypto.Close.OnClick(details, d => d.BtnDetailsPopCrossCrypto());
        bank.Close.OnClick(details, d => d.BtnDetailsPopCrossBank());
        // The button gets both pop-ups because the choice falls at the press: withdraw_type "2"
        // opens the bank one, and anything else, null included, the crypto one.
        var action = button.Attach(new WithdrawHisIDSet
        {
            BtnID = position,
            DetailsPopUPCrypto = crypto.Popup,
            DetailsPopUPBank = bank.Popup,
            WithdrawDetails = details,
        });
        button.OnClick(action, a => a.BtnDetails());
        return root;
    }
}
