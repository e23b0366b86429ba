using System.Text;
using Duelora.Service.Mail.Storage;
using Duelora.Service.Storage;
using MimeKit;

namespace Duelora.Service.Mail;

/// <summary>
/// Sends what the outbox table holds: due mails are claimed, handed to the sender (the SMTP server,
/// or the outbox folder without one) and marked sent, or tried again later (<see cref="MailRetry"/>).
/// Several nodes on one PostgreSQL each claim different rows, so each mail is sent by one of them.
/// </summary>
public sealed partial class MailWorker(IStore store, IMailSender sender, MailQueue queue, TimeProvider clock, ILogger<MailWorker> log) : BackgroundService
{
    /// <summary>How often the table is looked at without a wake-up: mails queued on other nodes, claims of a node that died.</summary>
    public static readonly TimeSpan Round = TimeSpan.FromSeconds(15);

    /// <summary>How long a claimed mail is left to its worker before another may take it (well beyond the SMTP client's timeouts).</summary>
    public static readonly TimeSpan Lease = TimeSpan.FromMinutes(5);

    private const int Batch = 10;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            var wait = Round;
            try
            {
                await SendDueAsync(stoppingToken);
                if (await store.ReadAsync(OutboxRows.NextDueAsync, stoppingToken) is { } due)
                {
                    var untilDue = DateTimeOffset.FromUnixTimeMilliseconds(due) - clock.GetUtcNow();
                    wait = untilDue < TimeSpan.Zero ? TimeSpan.Zero : untilDue < Round ? untilDue : Round;
                }
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                // The database may be away for a while; the mails wait in it.
                LogRoundFailed(log, ex.Message);
            }

            await queue.WaitAsync(wait, stoppingToken);
        }
    }

    private async Task SendDueAsync(CancellationToken stoppingToken)
    {
        while (true)
        {
            var now = clock.GetUtcNow();
            var claimed = await store.WriteAsync(db => OutboxRows.ClaimAsync(db, now, now + Lease, Batch), stoppingToken);
            if (claimed.Count == 0)
            {
                return;
            }

            foreach (var mail in claimed)
            {
                await SendAsync(mail, stoppingToken);
            }
        }
    }

    private async Task SendAsync(ClaimedMail mail, CancellationToken stoppingToken)
    {
        try
        {
            using (var message = MimeMessage.Load(new MemoryStream(Encoding.ASCII.GetBytes(mail.Message)), stoppingToken))
            {
                await sender.SendAsync(message, stoppingToken);
            }

            await store.WriteAsync(db => OutboxRows.SentAsync(db, mail, clock.GetUtcNow()), CancellationToken.None);
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            await store.WriteAsync(db => OutboxRows.ReleaseAsync(db, mail, clock.GetUtcNow()), CancellationToken.None);
            throw;
        }
        catch (Exception ex)
        {
            var now = clock.GetUtcNow();
            var next = MailRetry.NextTry(DateTimeOffset.FromUnixTimeMilliseconds(mail.CreatedAt), mail.Tries, now);
            await store.WriteAsync(db => OutboxRows.NotSentAsync(db, mail, ex.Message, now, next), CancellationToken.None);
            // The message holds a code: only the reason is logged, never the text or the address.
            if (next is { } at)
            {
                LogRetry(log, mail.Id, mail.Tries, at - now, ex.Message);
            }
            else
            {
                LogGivenUp(log, mail.Id, mail.Tries, ex.Message);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Mail {Id} was not sent (try {Tries}), next try in {Delay}: {Reason}")]
    private static partial void LogRetry(ILogger logger, long id, long tries, TimeSpan delay, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "Mail {Id} was given up after {Tries} tries over a day: {Reason}")]
    private static partial void LogGivenUp(ILogger logger, long id, long tries, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The outbox could not be read: {Reason}")]
    private static partial void LogRoundFailed(ILogger logger, string reason);
}
