/*
 * Prints the rows of the mail table together with the .eml files of the outbox folder, matched in
 * memory by Message-Id. Each printed row takes its file out of the dictionary, so what remains are
 * files without a listed row, printed last by name. Nothing is changed in the table or the folder.
 */
using System.CommandLine;
using Duelora.Service.Admin;
using Duelora.Service.Mail.Storage;
using Duelora.Service.Web;
using MimeKit;

namespace Duelora.Service.Mail;

/// <summary>
/// "admin outbox": every outgoing mail with its state, tries and last error, oldest first. The text
/// is shown only for mails written to the outbox folder (no SMTP server: the embedded service's
/// reset codes), never for mails that went or go to a mail server.
/// </summary>
public sealed class OutboxCommand : IAdminCommand
{
    private readonly Option<long> last = AdminOptions.Id("--last", "N", "Only the newest N mails.", required: false);

    public string Name => "outbox";

    public string Description => "The outgoing mails: state (pending, sent, failed), tries, last error; the text of those in the outbox folder.";

    public IReadOnlyList<Symbol> Parameters => [last];

    public async Task<int> RunAsync(AdminContext context)
    {
        // Missing, zero or negative means no limit, and a value beyond int is clamped before the
        // cast. The limit counts rows and leftover files separately: with 5, up to ten mails can
        // be printed.
        var last = context.Value(this.last) is > 0 and var given ? (int)Math.Min(given, int.MaxValue) : int.MaxValue;
        var outbox = context.Services.GetRequiredService<Outbox>();
        var rows = await context.Store.ReadAsync(db => OutboxRows.ListAsync(db, last));
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in outbox.Files())
        {
            using var stored = await MimeMessage.LoadAsync(file);
            // A file without a Message-Id is keyed by its path, so it is still listed but matches
            // no row. Of two files with the same id, the later name wins.
            files[stored.MessageId ?? file] = file;
        }

        if (rows.Count == 0 && files.Count == 0)
        {
            await context.Out.WriteLineAsync($"No mail yet (the outbox folder is {outbox.Folder}).");
            return 0;
        }

        foreach (var row in rows)
        {
            // While a worker holds a claim the row is still pending, and the time shown is then
            // the end of that claim.
            var state = row.State == OutboxRows.Pending
                ? $"pending, next try {DisplayTime.Format(row.NextTryAt)} UTC"
                : $"{row.State} {DisplayTime.Format(row.DoneAt ?? row.CreatedAt)} UTC";
            await context.Out.WriteLineAsync(
                $"{DisplayTime.Format(row.CreatedAt)} UTC  to {row.Recipient}  \"{row.Subject}\"  {state}, tries {row.Tries}{(row.LastError.Length > 0 ? $", last error: {row.LastError}" : "")}");
            if (files.Remove(row.MessageId, out var file))
            {
                await WriteFileAsync(context, file);
            }
        }

        // Mails written before the outbox table existed.
        foreach (var file in files.Values.Order(StringComparer.Ordinal).TakeLast(last))
        {
            using var stored = await MimeMessage.LoadAsync(file);
            await context.Out.WriteLineAsync($"{stored.Date.UtcDateTime:yyyy-MM-dd HH:mm:ss} UTC  to {stored.To}  \"{stored.Subject}\"  in the outbox folder");
            await WriteFileAsync(context, file);
        }

        return 0;
    }

    private static async Task WriteFileAsync(AdminContext context, string file)
    {
        using var message = await MimeMessage.LoadAsync(file);
        await context.Out.WriteLineAsync("    " + file);
        // A message without a plain text body prints only its path; blank lines are left out.
        foreach (var line in (message.TextBody ?? "").ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            await context.Out.WriteLineAsync("    " + line);
        }
    }
}
