/*
 * Lists the newest feedback for an operator: one query reads the rows, then each is printed as a
 * header line followed by its indented message.
 */
using System.CommandLine;
using Duelora.Service.Admin;
using Duelora.Service.Web;

namespace Duelora.Service.Feedback;

public sealed class FeedbackCommand : IAdminCommand
{
    private readonly Option<long> last = AdminOptions.Id("--last", "N", "How many of the newest (50 unless given).", required: false);

    public string Name => "feedback";

    public string Description => "The newest feedback the users sent.";

    public IReadOnlyList<Symbol> Parameters => [last];

    public async Task<int> RunAsync(AdminContext context)
    {
        // A missing, zero or negative --last falls back to 50: 5 lists five rows, 0 lists fifty.
        var last = context.Value(this.last) is > 0 and var given ? given : 50;
        var rows = await context.Store.ReadAsync(db => db.QueryAsync<FeedbackRow>(
            "SELECT user_id, email, subject, msg, created_at FROM feedback ORDER BY id DESC LIMIT @last", new { last }));
        // Rows come by descending id, so the latest message is printed first.
        foreach (var r in rows)
        {
            await context.Out.WriteLineAsync($"{DisplayTime.Format(r.CreatedAt)} user {r.UserId} <{r.Email}>: {r.Subject}");
            // Each line break in the message gets the same two-space indent, so "a\nb" prints as
            // two indented lines and no message line starts in the column of the headers.
            await context.Out.WriteLineAsync("  " + r.Msg.ReplaceLineEndings(Environment.NewLine + "  "));
        }

        return 0;
    }

    private sealed class FeedbackRow
    {
        public long UserId { get; init; }

        public string Email { get; init; } = "";

        public string Subject { get; init; } = "";

        public string Msg { get; init; } = "";

        public long CreatedAt { get; init; }
    }
}
