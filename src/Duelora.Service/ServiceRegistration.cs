using Duelora.Service.Accounts;
using Duelora.Service.Chat;
using Duelora.Service.Events;
using Duelora.Service.Kyc;
using Duelora.Service.Limits;
using Duelora.Service.Mail;
using Duelora.Service.Matches;
using Duelora.Service.Settings;
using Duelora.Service.Storage;
using Duelora.Service.Web;
using Microsoft.AspNetCore.Http.Features;

namespace Duelora.Service;

/// <summary>The services shared by the web host and the operator commands.</summary>
public static class ServiceRegistration
{
    /// <summary>Default body limit; the document upload raises it on its own endpoint.</summary>
    public const long MaxBodyBytes = 64 * 1024;

    public static ServiceOptions ReadOptions(IConfiguration configuration) =>
        configuration.GetSection(ServiceOptions.Section).Get<ServiceOptions>() ?? new ServiceOptions();

    /// <summary>The core services; <paramref name="store"/> is asked for the open storage when a service first needs it.</summary>
    public static void AddCore(IServiceCollection services, IConfiguration configuration, Func<IStore> store)
    {
        services.AddSingleton(configuration);
        services.Configure<ServiceOptions>(configuration.GetSection(ServiceOptions.Section));
        services.AddSingleton<IStore>(_ => new Web.Idempotency.IdempotentStore(store()));
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<PasswordHashing>();
        services.AddSingleton<SessionService>();
        services.AddSingleton<RateLimits>();
        // One node counts in its memory; nodes sharing a PostgreSQL count in it, so a limit holds for all of them together.
        services.AddSingleton<IRateCounter>(provider => store() is PostgresStore postgres
            ? new SharedRateCounter(postgres, provider.GetRequiredService<TimeProvider>())
            : new MemoryRateCounter(provider.GetRequiredService<TimeProvider>()));
        // Reservations of idempotency keys: rows where nodes share the database, memory where one process owns the file.
        services.AddSingleton<Web.Idempotency.IKeyReservations>(provider => store().Dialect == SqlDialect.Postgres
            ? new Web.Idempotency.StoredKeyReservations(provider.GetRequiredService<IStore>(), store() is PostgresStore postgres ? postgres.Holder : "")
            : new Web.Idempotency.ProcessKeyReservations(provider.GetRequiredService<IStore>()));
        services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = 32;
            form.KeyLengthLimit = 64;
            form.ValueLengthLimit = 16 * 1024;
            form.MultipartHeadersLengthLimit = 16 * 1024;
            form.MultipartBodyLengthLimit = MaxBodyBytes;
        });

        // The features' own services; their endpoints are mapped in ServiceHost.
        services.AddAccounts();
        services.AddChat();
        services.AddEvents(store);
        services.AddKyc();
        services.AddLimits();
        services.AddMail();
        services.AddMatches();
        services.AddGameSettings();
    }
}
