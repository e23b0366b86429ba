/*
 * Prints the newest feedback messages for an operator, newest first, each as a header line
 * followed by its indented text.
 */
using Duelora.Service.Admin;
using Duelora.Service.Web;

namespace Duelora.Service.Feedback;

public sealed class FeedbackCommand : IAdminCommand
{
    public string Name => "feedback";

    public string Usage => "[--last N]";

    public async Task<int> RunAsync(AdminContext context)
    {
        // RequireId runs only when the option is present, because leaving it out means 50 here.
        var last = context.Args.Option("last") is null ? 50 : context.Args.RequireId("last");
        var rows = await context.Store.ReadAsync(db => db.QueryAsync<FeedbackRow>(
            "SELECT user_id, email, subject, msg, created_at FROM feedback ORDER BY id DESC LIMIT @last", new { last }));
        foreach (var r in rows)
        {
            await context.Out.WriteLineAsync($"{DisplayTime.Format(r.CreatedAt)} user {r.UserId} <{r.Email}>: {r.Subject}");
            // Every line break in the message gains two spaces after it, so a later line of the
            // text can't pass for the header of another message.
            await context.Out.WriteLineAsync("  " + r.Msg.ReplaceLineEndings(Environment.NewLine + "  "));
        }

        return 0;
    }

    /// <summary>
    /// The query gives its columns no aliases, so user_id has to match UserId by name; rename a
    /// column and its property together.
    /// </summary>
    private sealed class FeedbackRow
    {
        public long UserId { get; init; }

        public string Email { get; init; } = "";

        public string Subject { get; init; } = "";

        public string Msg { get; init; } = "";

        public long CreatedAt { get; init; }
    }
}
