using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Matches.Receipts;

/// <summary>The money trail of matches: one match's itemised receipt, and the caller's match history.</summary>
public static class ReceiptsFeature
{
    public static void MapReceipts(this IEndpointRouteBuilder api)
    {
        api.MapPost("match_receipt.php", async (HttpContext http, Caller caller, IStore store) =>
        {
            var receipt = MatchForm.TryReadId(http.Form().Value("MatchID"), out var id)
                ? await store.ReadAsync(db => MatchReceipts.BuildAsync(db, id, caller.UserId), http.RequestAborted)
                : null;
            // An unknown match and somebody else's match are refused alike, so the answer tells nothing about either.
            return receipt is null ? Answer.ListFail(MatchReceipts.NotYours) : Answer.Record(receipt);
        }).RequireCaller("UserID").AnswersList();

        api.MapPost("match_history.php", async (HttpContext http, Caller caller, IStore store) =>
        {
            var rows = await store.ReadAsync(db => MatchHistory.ListAsync(db, caller.UserId), http.RequestAborted);
            return ListWriter.Result(rows, Rows.RowJson.Answers.ListMatchHistoryRow);
        }).RequireCaller("user_id").AnswersList();
    }
}
