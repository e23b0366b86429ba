using System.CommandLine;
using Duelora.Service.Admin;
using MimeKit;

namespace Duelora.Service.Mail;

/// <summary>"admin outbox": the mails written while no SMTP server is configured, oldest first, with their text.</summary>
public sealed class OutboxCommand : IAdminCommand
{
    public string Name => "outbox";

    private readonly Option<long> last = AdminOptions.Id("--last", "N", "Only the newest N mails.", required: false);

    public string Description => "The outgoing mails.";

    public IReadOnlyList<Symbol> Parameters => [last];

    public async Task<int> RunAsync(AdminContext context)
    {
        var last = context.Value(this.last) is > 0 and var given ? (int)Math.Min(given, int.MaxValue) : int.MaxValue;
        var outbox = context.Services.GetRequiredService<Outbox>();
        var files = outbox.Files();
        if (files.Count == 0)
        {
            await context.Out.WriteLineAsync($"The outbox ({outbox.Folder}) is empty.");
            return 0;
        }

        foreach (var file in files.Skip(Math.Max(0, files.Count - last)))
        {
            using var message = await MimeMessage.LoadAsync(file);
            await context.Out.WriteLineAsync($"{message.Date.UtcDateTime:yyyy-MM-dd HH:mm:ss} UTC  to {message.To}  \"{message.Subject}\"  {file}");
            foreach (var line in (message.TextBody ?? "").ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                await context.Out.WriteLineAsync("    " + line);
            }
        }

        return 0;
    }
}
