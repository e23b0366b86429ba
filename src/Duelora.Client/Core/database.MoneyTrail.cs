using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;

namespace Duelora.Client.Core;

// The money trail of matches: a match's receipt and the user's match history.
public sealed partial class database
{
    /// <summary>The receipt comes whole; its players' lines are read only from a valid answer.</summary>
    public Request MatchReceipt(string url, string MatchID, Action Dolast) =>
        Post(OperationRules.MatchReceipt, url,
            () => new Fields().Add("UserID", config.user_data.user_id).Add("MatchID", MatchID),
            body =>
            {
                var receipt = json.FromJson<Records.MatchReceipt>(body);
                config.matchReceipt = receipt;
                if (receipt.valid == "1")
                {
                    config.matchReceiptList = JsonHelper.FromJson<MatchReceiptList>(fixJson(receipt.AllData));
                }
                return true;
            }, Dolast);

    public Request MatchHistory(string url, Action Dolast) =>
        Post(OperationRules.MatchHistory, url,
            () => new Fields().Add("user_id", config.user_data.user_id),
            IntoList<MatchHistoryList>(rows => config.matchHistoryList = rows), Dolast);
}
