using MimeKit;

namespace Duelora.Service.Mail;

/// <summary>
/// Without an SMTP server (the desktop app's embedded service) each message is written as an
/// .eml file to DataDirectory/outbox, readable by its owner only: it carries reset codes.
/// </summary>
public sealed class OutboxMailSender(Outbox outbox) : IMailSender
{
    public async Task SendAsync(MimeMessage message, CancellationToken cancellationToken)
    {
        var folder = outbox.EnsureFolder();
        var name = $"{DateTimeOffset.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}-{Accounts.Secrets.NewToken()[..8].Replace('-', 'x').Replace('_', 'y')}.eml";
        // Marked sent only once the file is on the disk for good.
        await Service.Storage.DurableFile.WriteAsync(folder, name, (stream, cancel) => message.WriteToAsync(stream, cancel), cancellationToken);
    }
}
