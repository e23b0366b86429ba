namespace Duelora.Service;

/// <summary>A service running inside this process. Stop it (or dispose it) before the process ends.</summary>
public sealed class EmbeddedService(WebApplication app, string baseUrl) : IAsyncDisposable
{
    /// <summary>The service root, ending in "/duelora/coredata/".</summary>
    public string BaseUrl { get; } = baseUrl;

    public IServiceProvider Services => app.Services;

    /// <summary>No mail server is configured: mails (reset codes) go to the outbox folder, which "admin outbox" reads.</summary>
    public bool MailsToOutbox => app.Services.GetRequiredService<Mail.IMailSender>() is Mail.OutboxMailSender;

    public async Task StopAsync(CancellationToken cancellationToken = default) => await app.StopAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync(CancellationToken.None);
        await app.DisposeAsync();
    }
}
