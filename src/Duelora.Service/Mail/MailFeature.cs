using Duelora.Service.Web;
using Microsoft.Extensions.Options;

namespace Duelora.Service.Mail;

public sealed class MailFeature : IServiceFeature
{
    public void AddServices(IServiceCollection services)
    {
        services.AddOptions<SmtpOptions>().BindConfiguration(SmtpOptions.Section);
        services.AddSingleton<Outbox>();
        services.AddSingleton<IMailSender>(provider =>
            string.IsNullOrWhiteSpace(provider.GetRequiredService<IOptions<SmtpOptions>>().Value.Host)
                ? ActivatorUtilities.CreateInstance<OutboxMailSender>(provider)
                : ActivatorUtilities.CreateInstance<SmtpMailSender>(provider));
        services.AddSingleton<MailQueue>();
        services.AddHostedService(provider => provider.GetRequiredService<MailQueue>());
    }

    public void MapEndpoints(IEndpointRouteBuilder api)
    {
    }
}
