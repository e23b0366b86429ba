using System.Threading.Channels;
using MimeKit;

namespace Duelora.Service.Mail;

/// <summary>
/// Mail leaves in the background: a request only queues its message, so its answer comes as fast
/// whether a mail was due or not (a reset request must not tell which addresses have accounts)
/// and a slow mail server never holds a request.
/// </summary>
public sealed partial class MailQueue(IMailSender sender, ILogger<MailQueue> log) : BackgroundService
{
    private const int Capacity = 1000;

    private readonly Channel<MimeMessage> queue = Channel.CreateBounded<MimeMessage>(
        new BoundedChannelOptions(Capacity) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });

    /// <summary>Queues a message; false when the queue is full (the mail server has been unreachable for long).</summary>
    public bool Enqueue(MimeMessage message) => queue.Writer.TryWrite(message);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await foreach (var message in queue.Reader.ReadAllAsync(stoppingToken))
        {
            try
            {
                await sender.SendAsync(message, stoppingToken);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                // The message holds a code: only the reason is logged, never the text or the address.
                LogNotSent(log, ex.Message);
            }
            finally
            {
                message.Dispose();
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "A mail could not be sent: {Reason}")]
    private static partial void LogNotSent(ILogger logger, string reason);
}
