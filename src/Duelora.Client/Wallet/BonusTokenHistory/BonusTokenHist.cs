/*
 * Supplies what the bonus-credit list needs from its own side: the request, the array its records
 * sit in and the filling of one row.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Wallet.BonusTokenHistory;

/// <summary>The bonus credits; both exits lead back to the wallet.</summary>
public sealed class BonusTokenHist : HistoryScreen<BonusTokenList>
{
    protected override ListScreen List => ListScreens.BonusTokenHist;

    protected override string Scene => ReturnScreens.BonusTokenHist;

    protected override BonusTokenList?[] Rows => config.bonusTokenList;

    protected override Request Fetch(Action Dolast) => Database.BonusTokenHistory(config.BonusTokenHistUrl, Dolast);

    /// <summary>
    /// Slots "0" to "3" follow the order in which BonusTokenHistoryLayout names the row's labels
    /// (date, amount, kind, details), so the two must change together.
    /// </summary>
    protected override void FillRow(Element row, BonusTokenList record)
    {
        Set(row, "0", Dates.FromRow(record.date));
        Set(row, "1", record.bonus_coin);
        Set(row, "2", record.bonus_type);
        // A null details text joins as empty, which leaves the bare prefix in the row.
        Set(row, "3", "Details: " + record.details);
    }

    public override void back() => Screen.GoTo(ScreenIds.Wallet);

    public override void btn_pop_up_close() => CloseTo(ScreenIds.Wallet);
}
