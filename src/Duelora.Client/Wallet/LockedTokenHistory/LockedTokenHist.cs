using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Wallet.LockedTokenHistory;

/// <summary>The tokens held for matches, each with what became of it for the user (held, won, lost, refunded); both exits lead back to the wallet.</summary>
public sealed class LockedTokenHist : HistoryScreen<LockedTokenList>
{
    protected override ListScreen List => ListScreens.LockedTokenHist;

    protected override string Scene => ReturnScreens.LockedTokenHist;

    protected override LockedTokenList?[] Rows => config.lockedTokenList;

    protected override Request Fetch(Action Dolast) => Database.LockedTokenHistory(config.LockedTokenHistUrl, Dolast);

    protected override void FillRow(Element row, LockedTokenList record)
    {
        Set(row, "0", Dates.FromRow(record.date));
        Set(row, "1", record.match_id);
        Set(row, "2", record.hold_coin);
        Set(row, "3", "Details: " + record.details);
        Set(row, "5", record.state);
    }

    public override void back() => Screen.GoTo(ScreenIds.Wallet);

    /// <summary>
    /// Unlike back, this hides the pop-up before leaving.
    /// </summary>
    public override void btn_pop_up_close() => CloseTo(ScreenIds.Wallet);
}
