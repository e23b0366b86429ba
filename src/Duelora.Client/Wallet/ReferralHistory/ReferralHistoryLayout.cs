/*
 * Builds the referral history panel and wires it to its controller: the list, the back button and
 * the pop-up are created first, because BindTo hands all three to the refer_hist attached at the
 * end.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.ReferralHistory;

/// <summary>"referral_history": one row of 250 units per record.</summary>
public static class ReferralHistoryLayout
{
    public const string Id = "referral_history";
    public const float RowHeight = 250;

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var list = HistoryRows.Screen(root, "Referral history", RowHeight, out var back);
        HistoryRows.Plain(list.Template, "reward", "date", "amount", "status", "Referral reward", "ZOL");
        var popUp = HistoryRows.Pieces(root);
        root.Attach(new refer_hist()).BindTo(list, back, popUp);
        return root;
    }
}
