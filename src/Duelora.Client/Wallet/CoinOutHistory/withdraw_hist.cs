using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Wallet.CoinOutHistory;

/// <summary>The withdrawals; back leads to whichever of the wallet and the more menu started last.</summary>
public sealed class withdraw_hist : HistoryScreen<WithdrawList>
{
    protected override ListScreen List => ListScreens.withdraw_hist;

    protected override string Scene => ReturnScreens.withdraw_hist;

    protected override WithdrawList?[] Rows => config.withdrawList;

    protected override Request Fetch(Action Dolast) => Database.WithdrawHistory(config.WithdrawHistUrl, Dolast);

    protected override void FillRow(Element row, WithdrawList record)
    {
        // A bank payout has no coin fee: its row names the way the money goes.
        var bank = record.withdraw_type == "2";
        Set(row, "0", bank ? record.crypto_type : WithdrawalFee.Text(record.crypto_value) + " · " + record.crypto_type);
        Set(row, "1", record.usd_value);
        Set(row, "2", record.status);
        Set(row, "3", record.zol_value);
        Set(row, "7", bank ? "Via" : "Fee");
    }

    public override void back() => BackByFlags(hidePopUp: false);

    public override void btn_pop_up_close() => BackByFlags(hidePopUp: true);
}
