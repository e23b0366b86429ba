using MimeKit;

namespace Duelora.Service.Mail;

/// <summary>Delivers one message: to an SMTP server, or to the outbox folder when none is configured.</summary>
public interface IMailSender
{
    Task SendAsync(MimeMessage message, CancellationToken cancellationToken);
}
