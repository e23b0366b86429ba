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
        var button = HistoryRows.Transaction(list.Template, "ZOL withdrawal", "BtnDetails", "Fee", usdUnit: true);
        var crypto = HistoryRows.Details(
            root,
            "DetailsPopUpCrypto",
            "Crypto withdrawal",
            "BtnDetailsPopCrossCrypto",
            HistoryRows.CryptoWithdrawalLines);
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
            ("Btransaction_id", "Transaction"));
        HistoryRows.Pieces(root);

        root.Attach(new withdraw_hist()).BindTo(root);
        var details = root.Attach(new WithdrawDetails
        {
            DetailsPopUpCrypto = crypto,
            zol_value = crypto.Find<Label>("zol_value"),
            status = crypto.Find<Label>("status"),
            send_address = crypto.Find<Label>("send_address"),
            cryptocurrency = crypto.Find<Label>("cryptocurrency"),
            crypto_value = crypto.Find<Label>("crypto_value"),
            usd_value = crypto.Find<Label>("usd_value"),
            date = crypto.Find<Label>("date"),
            transaction_id = crypto.Find<Label>("transaction_id"),
            DetailsPopUpBank = bank,
            Bzol_value = bank.Find<Label>("Bzol_value"),
            Bstatus = bank.Find<Label>("Bstatus"),
            Baccount_no = bank.Find<Label>("Baccount_no"),
            Bifsc = bank.Find<Label>("Bifsc"),
            Bholder_name = bank.Find<Label>("Bholder_name"),
            Busd_value = bank.Find<Label>("Busd_value"),
            Bdate = bank.Find<Label>("Bdate"),
            Btransaction_id = bank.Find<Label>("Btransaction_id"),
        });
        crypto.Find<Button>("BtnDetailsPopCrossCrypto").OnClick(details, d => d.BtnDetailsPopCrossCrypto());
        bank.Find<Button>("BtnDetailsPopCrossBank").OnClick(details, d => d.BtnDetailsPopCrossBank());
        var action = button.Attach(new WithdrawHisIDSet
        {
            BtnID = button.Find<Label>("BtnID"),
            DetailsPopUPCrypto = crypto,
            DetailsPopUPBank = bank,
            WithdrawDetails = details,
        });
        button.OnClick(action, a => a.BtnDetails());
        return root;
    }
}
