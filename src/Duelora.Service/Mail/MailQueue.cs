using System.Text;
using System.Threading.Channels;
using Duelora.Service.Mail.Storage;
using Duelora.Service.Storage;
using Microsoft.Extensions.Options;
using MimeKit;

namespace Duelora.Service.Mail;

/// <summary>
/// Where a feature hands over a mail: it is stored in the outbox table (in the caller's write, so the
/// mail exists exactly when what it announces does) and <see cref="MailWorker"/> sends it in the
/// background, retrying until it is sent or given up. A request never waits for a mail server.
/// </summary>
public sealed class MailQueue(IStore store, IOptions<SmtpOptions> smtp, TimeProvider clock)
{
    private readonly Channel<bool> wake = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });

    /// <summary>Adds the mail inside the caller's write; it leaves once that write has committed. Without a sender the configured From is used.</summary>
    public async Task EnqueueAsync(DbSession db, MimeMessage message)
    {
        ArgumentNullException.ThrowIfNull(db);
        ArgumentNullException.ThrowIfNull(message);
        if (message.From.Count == 0)
        {
            message.From.Add(MailboxAddress.Parse(smtp.Value.From));
        }

        if (string.IsNullOrEmpty(message.MessageId))
        {
            message.MessageId = MimeKit.Utils.MimeUtils.GenerateMessageId();
        }

        message.Date = clock.GetUtcNow();
        // Seven-bit text survives the text column of either database unchanged.
        message.Prepare(EncodingConstraint.SevenBit);
        using var text = new MemoryStream();
        await message.WriteToAsync(text);
        await OutboxRows.AddAsync(db, message.MessageId, message.To.ToString(), message.Subject ?? "", Encoding.ASCII.GetString(text.ToArray()), clock.GetUtcNow());
        db.AfterCommit(Wake);
    }

    /// <summary>Adds the mail in a write of its own.</summary>
    public Task EnqueueAsync(MimeMessage message, CancellationToken cancellationToken = default) =>
        store.WriteAsync(
            async db =>
            {
                await EnqueueAsync(db, message);
                return true;
            },
            cancellationToken);

    /// <summary>Tells this node's worker to look for due mail now instead of at its next round.</summary>
    internal void Wake() => wake.Writer.TryWrite(true);

    /// <summary>Waits until <see cref="Wake"/> or for <paramref name="longest"/>, whichever comes first.</summary>
    internal async Task WaitAsync(TimeSpan longest, CancellationToken cancellationToken)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(longest);
        try
        {
            await wake.Reader.ReadAsync(timeout.Token);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
        }
    }
}
