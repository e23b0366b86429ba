using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Matches.Receipts;

/// <summary>The money trail of matches: one match's itemised receipt, and the caller's match history.</summary>
public static class ReceiptsFeature
{
    public static void MapReceipts(this IEndpointRouteBuilder api)
    {
        api.MapPost("match_receipt.php", ReceiptAsync).RequireCaller("UserID").AnswersList();
        api.MapPost("match_history.php", HistoryAsync).RequireCaller("user_id").AnswersList();
    }

    private static async Task<IResult> ReceiptAsync(HttpContext http, Caller caller, IStore store)
    {
        var receipt = MatchIdForm.Read(http.Form()) is { } form
            ? await store.ReadAsync(db => MatchReceipts.BuildAsync(db, form.MatchId, caller.UserId), http.RequestAborted)
            : null;
        // An unknown match and somebody else's match are refused alike, so the answer tells nothing about either.
        return receipt is null ? Answer.ListFail(MatchReceipts.NotYours) : Answer.Record(receipt);
    }

    private static async Task<IResult> HistoryAsync(HttpContext http, Caller caller, IStore store)
    {
        var rows = await store.ReadAsync(db => MatchHistory.ListAsync(db, caller.UserId), http.RequestAborted);
        return ListWriter.Result(rows, Rows.RowJson.Answers.ListMatchHistoryRow);
    }
}
