/*
 * Maps the feedback form's POST route and stores each accepted message as one row, which
 * FeedbackCommand later lists.
 */
using Duelora.Service.Accounts;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Feedback;

/// <summary>msg_feedback.php: a message to the team, kept with the account's own e-mail for the answer.</summary>
public static class FeedbackFeature
{
    public static void MapFeedback(this IEndpointRouteBuilder api) =>
        api.MapPost("msg_feedback.php", SendAsync).RequireCaller("userid").RateLimited("feedback", "userid");

    private static async Task<IResult> SendAsync(HttpContext http, Caller caller, IStore store)
    {
        // Either the form or the refusal is set, so a null form means there is a text to answer
        // with and nothing is written.
        var (form, refusal) = FeedbackForm.Read(http.Form());
        if (form is null)
        {
            return Answer.Fail(refusal!);
        }

        return await store.WriteAsync(async db =>
        {
            // The e-mail is copied into the row as it stands now, so a later change to the account
            // does not alter it; an account that is not found leaves it empty.
            var user = await AccountBook.FindAsync(db, caller.UserId);
            await db.ExecuteAsync(
                "INSERT INTO feedback (user_id, email, subject, msg, created_at) VALUES (@userId, @email, @subject, @msg, @now)",
                new { userId = caller.UserId, email = user?.Email ?? "", subject = form.Subject, msg = form.Msg, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() });
            return Answer.Ok("Thank you! Your message has been sent.");
        }, http.RequestAborted);
    }
}
