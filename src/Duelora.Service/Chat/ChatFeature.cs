/*
 * Connects the two chat endpoints to ChatService, which AddChat must register for the handlers to
 * receive it. Each handler parses its form first and answers a refusal without calling the service
 * when that fails. Otherwise the service applies the chat rules and the handler turns its result
 * into the wire answer.
 */
using Duelora.Service.Chat.Rows;
using Duelora.Service.Chat.Storage;
using Duelora.Service.Matches;
using Duelora.Service.Matches.Rows;
using Duelora.Service.Matches.Web;
using Duelora.Service.Web;

namespace Duelora.Service.Chat;

/// <summary>chat.php posts a message (players only, rate-limited); chat_get.php reads those after an id.</summary>
public static class ChatFeature
{
    public const string RatePolicy = "chat";

    public static void AddChat(this IServiceCollection services) => services.AddSingleton<ChatService>();

    public static void MapChat(this IEndpointRouteBuilder api)
    {
        api.MapPost("chat.php", PostAsync).RequireCaller("UserID").RateLimited(RatePolicy, "UserID");
        api.MapPost("chat_get.php", ReadAsync)
            .RequireSession("the form names no user; whoever may open the match (MatchAccess) reads its chat").AnswersList();
    }

    /// <summary>
    /// Only an unreadable match id gives a null form; a missing Msg becomes "" and the service
    /// refuses it as empty.
    /// </summary>
    private static async Task<IResult> PostAsync(HttpContext http, Caller caller, ChatService chat) =>
        ChatPostForm.Read(http.Form()) is { } form
            ? MatchAnswers.Outcome(await chat.PostAsync(caller.UserId, form.MatchId, form.Msg, http.RequestAborted))
            : Answer.Fail(MatchMessages.NotFound);

    private static async Task<IResult> ReadAsync(HttpContext http, Caller caller, ChatService chat)
    {
        var (form, refusal) = ChatReadForm.Read(http.Form());
        if (form is null)
        {
            // Read fills exactly one of form and refusal, so refusal is set here.
            return Answer.ListFail(refusal!);
        }

        var rows = await chat.ReadAsync(caller.UserId, form.MatchId, form.AfterId, http.RequestAborted);
        if (rows is null)
        {
            // Null covers a missing match and one closed to this reader alike; an open match with
            // nothing new gives an empty list instead.
            return Answer.ListFail(MatchMessages.NotFound);
        }

        return ListWriter.Result(rows.Select(Row).ToList(), RowJson.Answers.ListChatList);
    }

    private static ChatList Row(ChatRow row) => new()
    {
        date = DisplayTime.Format(row.CreatedAt),
        user_id = MatchAnswers.Text(row.UserId),
        username = row.UserName,
        msg = row.Msg,
        id = MatchAnswers.Text(row.Id),
    };
}
