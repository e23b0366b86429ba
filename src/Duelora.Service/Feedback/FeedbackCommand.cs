using Duelora.Service.Admin;
using Duelora.Service.Web;

namespace Duelora.Service.Feedback;

public sealed class FeedbackCommand : IAdminCommand
{
    public string Name => "feedback";

    public string Usage => "[--last N]";

    public async Task<int> RunAsync(AdminContext context)
    {
        var last = context.Args.Option("last") is null ? 50 : context.Args.RequireId("last");
        var rows = await context.Store.ReadAsync(db => db.QueryAsync<FeedbackRow>(
            "SELECT user_id, email, subject, msg, created_at FROM feedback ORDER BY id DESC LIMIT @last", new { last }));
        foreach (var r in rows)
        {
            await context.Out.WriteLineAsync($"{DisplayTime.Format(r.created_at)} user {r.user_id} <{r.email}>: {r.subject}");
            await context.Out.WriteLineAsync("  " + r.msg.ReplaceLineEndings(Environment.NewLine + "  "));
        }

        return 0;
    }

    private sealed class FeedbackRow
    {
        public long user_id { get; init; }

        public string email { get; init; } = "";

        public string subject { get; init; } = "";

        public string msg { get; init; } = "";

        public long created_at { get; init; }
    }
}
