/*
 * Registers the chat service and maps its two endpoints. Both read the match id from the form
 * first and then let ChatService decide what the caller may do. Posting answers with a match
 * outcome; reading answers with a list, so its refusals use the list form too.
 */
using System.Globalization;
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
        api.MapPost("chat.php", async (HttpContext http, Caller caller, ChatService chat) =>
        {
            var form = http.Form();
            if (!MatchForm.TryReadId(form.Value("MatchID"), out var matchId))
            {
                return Answer.Fail(MatchMessages.NotFound);
            }

            // A missing message is passed on as empty text, which leaves the verdict to PostAsync.
            return MatchAnswers.Outcome(await chat.PostAsync(caller.UserId, matchId, form.Value("Msg") ?? "", http.RequestAborted));
        }).RequireCaller("UserID").RateLimited(RatePolicy, "UserID");

        // A client polls by sending the highest message id it has and gets the messages after it.
        api.MapPost("chat_get.php", async (HttpContext http, Caller caller, ChatService chat) =>
        {
            var form = http.Form();
            if (!MatchForm.TryReadId(form.Value("MatchID"), out var matchId))
            {
                return Answer.ListFail(MatchMessages.NotFound);
            }

            // Digits alone are accepted, so a missing, empty or negative id is refused, while 0 is
            // valid.
            if (!long.TryParse(form.Value("ID"), NumberStyles.None, CultureInfo.InvariantCulture, out var afterId))
            {
                return Answer.ListFail(ChatMessages.BadId);
            }

            var rows = await chat.ReadAsync(caller.UserId, matchId, afterId, http.RequestAborted);
            // Null is a refusal, worded like an unreadable match id; an empty list is an ordinary
            // answer with no rows.
            if (rows is null)
            {
                return Answer.ListFail(MatchMessages.NotFound);
            }

            return ListWriter.Result(rows.Select(Row).ToList(), RowJson.Answers.ListChatList);
        }).RequireSession("the form names no user; whoever may open the match (MatchAccess) reads its chat").AnswersList();
    }

    /// <summary>
    /// Shapes a stored message for the client, with the ids and the creation time turned into text.
    /// </summary>
    private static ChatList Row(ChatRow row) => new()
    {
        date = DisplayTime.Format(row.CreatedAt),
        user_id = MatchAnswers.Text(row.UserId),
        username = row.UserName,
        msg = row.Msg,
        id = MatchAnswers.Text(row.Id),
    };
}
