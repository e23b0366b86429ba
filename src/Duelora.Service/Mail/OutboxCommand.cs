/*
 * Prints the stored .eml files to the admin's output by listing them through Outbox and parsing
 * each with MimeKit; it only reads, so the files stay in the folder.
 */
using Duelora.Service.Admin;
using MimeKit;

namespace Duelora.Service.Mail;

/// <summary>"admin outbox": the mails written while no SMTP server is configured, oldest first, with their text.</summary>
public sealed class OutboxCommand : IAdminCommand
{
    public string Name => "outbox";

    public string Usage => "[--last N]";

    public async Task<int> RunAsync(AdminContext context)
    {
        // Without the option the count is int.MaxValue, which shows all files; a larger number is
        // clamped before the cast so it cannot wrap.
        var last = context.Args.Option("last") is null ? int.MaxValue : (int)Math.Min(context.Args.RequireId("last"), int.MaxValue);
        var outbox = context.Services.GetRequiredService<Outbox>();
        var files = outbox.Files();
        if (files.Count == 0)
        {
            await context.Out.WriteLineAsync($"The outbox ({outbox.Folder}) is empty.");
            return 0;
        }

        // Skips from the old end: 5 files with a last of 2 skip 3.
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
