using Duelora.Client.Core;
using Duelora.Client.Matches.Receipt;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Wallet.MatchHistory;

/// <summary>
/// A match history row's receipt button. Each row's copy carries its own, bound to that
/// row's position slot, so the button opens exactly its row's match.
/// </summary>
public sealed class MatchHistoryReceipt : Component
{
    public Label BtnID = null!;
    public ReceiptPopup Receipt = null!;

    public void BtnReceipt()
    {
        if (Numbers.TryInt(BtnID.Text, out var j) && j >= 0 && j < config.matchHistoryList.Length
            && config.matchHistoryList[j]?.MatchID is { Length: > 0 } matchId)
        {
            Receipt.Open(matchId);
        }
    }
}
