/*
 * Supplies the referral rewards to the shared history flow, where the base class's Start sends
 * Fetch and its data callback fills one row per record through FillRow.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Wallet.ReferralHistory;

/// <summary>The referral rewards; back leads home, the pop-up's close back to the referral screen.</summary>
public sealed class refer_hist : HistoryScreen<ReferHisList>
{
    protected override ListScreen List => ListScreens.refer_hist;

    protected override string Scene => ReturnScreens.refer_hist;

    protected override ReferHisList?[] Rows => config.referHisList;

    protected override Request Fetch(Action Dolast) => Database.ReferHistory(config.ReferHistUrl, Dolast);

    protected override void FillRow(Element row, ReferHisList record)
    {
        // Filling starts at slot 1; slot 0 is not set here and keeps the text the row already has.
        Set(row, "1", Dates.FromRow(record.date));
        Set(row, "2", record.amount);
        Set(row, "3", record.status);
    }

    public override void back() => Screen.GoTo(ScreenIds.HomePage);

    public override void btn_pop_up_close() => CloseTo(ScreenIds.ShareEarn);
}
