/*
 * Registers the mail services as singletons and the worker that sends queued mail as a hosted
 * service.
 */
using Microsoft.Extensions.Options;

namespace Duelora.Service.Mail;

public static class MailFeature
{
    /// <summary>Mail has no endpoint: it sends what other features queue (<see cref="MailQueue"/>).</summary>
    public static void AddMail(this IServiceCollection services)
    {
        services.AddOptions<SmtpOptions>().BindConfiguration(SmtpOptions.Section);
        services.AddSingleton<Outbox>();
        // Decided once, when the sender is first resolved: a blank host selects the folder, and a
        // host configured later needs a restart.
        services.AddSingleton<IMailSender>(provider =>
            string.IsNullOrWhiteSpace(provider.GetRequiredService<IOptions<SmtpOptions>>().Value.Host)
                ? ActivatorUtilities.CreateInstance<OutboxMailSender>(provider)
                : ActivatorUtilities.CreateInstance<SmtpMailSender>(provider));
        services.AddSingleton<MailQueue>();
        services.AddHostedService<MailWorker>();
    }
}
