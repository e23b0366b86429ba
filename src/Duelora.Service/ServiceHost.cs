using System.Net;
using System.Net.Sockets;
using Duelora.Service.Accounts;
using Duelora.Service.Chat;
using Duelora.Service.Events;
using Duelora.Service.Feedback;
using Duelora.Service.Kyc;
using Duelora.Service.Limits;
using Duelora.Service.Matches;
using Duelora.Service.Matches.Receipts;
using Duelora.Service.Notifications;
using Duelora.Service.Payments;
using Duelora.Service.Settings;
using Duelora.Service.Site;
using Duelora.Service.Storage;
using Duelora.Service.Wallet;
using Duelora.Service.Web;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Duelora.Service;

/// <summary>Builds the reference service so it can run alone or inside another process (the desktop app, the tests).</summary>
public static class ServiceHost
{
    public const string BasePath = "/duelora/coredata/";

    /// <summary>
    /// Opens the storage (applying migrations), registers the features' services and maps their
    /// endpoints: the list below is the whole route map of the service.
    /// Configuration: appsettings.json, the operator's file (<see cref="OperatorSettings"/>), environment
    /// variables (DUELORA__DATADIRECTORY...), the command line, then <paramref name="settings"/> on top.
    /// Listens on <paramref name="defaultUrls"/> (127.0.0.1 on a free port) unless "urls" is set,
    /// or on <paramref name="listening"/>, a socket the host already listens on.
    /// <paramref name="replaceServices"/> runs after the service's own registrations, so a host can
    /// put in its own (the tests' clock).
    /// </summary>
    public static async Task<WebApplication> BuildAsync(
        string[] args,
        IReadOnlyDictionary<string, string?>? settings = null,
        string defaultUrls = "http://127.0.0.1:0",
        Action<IServiceCollection>? replaceServices = null,
        bool embedded = false,
        Socket? listening = null,
        CancellationToken cancellationToken = default)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        if (embedded)
        {
            // Inside another program the host program owns SIGTERM and Ctrl+C; it stops the service itself.
            builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        }

        if (settings is not null)
        {
            builder.Configuration.AddInMemoryCollection(settings);
        }

        OperatorSettings.Add(builder.Configuration, builder.Configuration);

        if (listening is not null)
        {
            builder.Services.AddSingleton<IConnectionListenerFactory>(services => new HeldSocketTransport(listening, services.GetRequiredService<ILoggerFactory>()));
        }
        else if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(defaultUrls);
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            if (listening is not null)
            {
                kestrel.Listen((IPEndPoint)listening.LocalEndPoint!);
            }

            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = ServiceRegistration.MaxBodyBytes;
            // Any byte decodes in the key header, so a malformed key reaches the check that answers
            // the JSON refusal instead of Kestrel's bare 400 for a non-ASCII header.
            kestrel.RequestHeaderEncodingSelector = name =>
                string.Equals(name, Web.Idempotency.IdempotencyFilter.Header, StringComparison.OrdinalIgnoreCase) ? System.Text.Encoding.Latin1 : null;
        });

        // A handler's Caller binds to nothing without a live session; the endpoint's caller filter then
        // answers the refusal, in every environment (not a development-time exception).
        builder.Services.Configure<RouteHandlerOptions>(routes => routes.ThrowOnBadRequest = false);

        if (GameSettings.CheckConfiguredFees(builder.Configuration) is { } feeProblem)
        {
            throw new InvalidOperationException(feeProblem);
        }

        // Checked before anything opens, so a wrong address stops the start with its reason.
        PublicUrl.Read(builder.Configuration);
        var options = ServiceRegistration.ReadOptions(builder.Configuration);
        DataFolders.Secure(options.ResolveDataDirectory());
        // The storage opens (migrations, name folds) while the host is built and mapped; nothing
        // resolves it before it is open, since the host answers nothing until it has started.
        var opening = Task.Run(() => OpenStoreAsync(options, cancellationToken), cancellationToken);
        IStore? store = null;
        ServiceRegistration.AddCore(builder.Services, builder.Configuration, () => store ?? throw new InvalidOperationException("The storage is not open yet."));
        replaceServices?.Invoke(builder.Services);

        var app = builder.Build();
        app.Lifetime.ApplicationStarted.Register(() => StartupReport.Write(app));
        try
        {
            Map(app, options);
            if (embedded)
            {
                // A first request would build every endpoint (its request delegate, its answers'
                // serializer metadata) before it is routed. Built now on the pool, while the storage
                // opens and the host starts, what that leaves cached makes the routing's own build short.
                _ = Task.Run(() => BuildEndpoints(app), CancellationToken.None);
            }

            store = await opening;
            return app;
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    private static void BuildEndpoints(IEndpointRouteBuilder routes)
    {
        foreach (var source in routes.DataSources)
        {
            _ = source.Endpoints;
        }
    }

    private static async Task<IStore> OpenStoreAsync(ServiceOptions options, CancellationToken cancellationToken)
    {
        var store = await StoreFactory.OpenAsync(options, cancellationToken);
        await AccountBook.FoldStoredNamesAsync(store, cancellationToken);
        return store;
    }

    private static void Map(WebApplication app, ServiceOptions options)
    {
        if (options.BehindProxy)
        {
            // The defaults trust only a proxy on loopback, so a client cannot name its own address.
            app.UseForwardedHeaders(new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto });
        }

        app.Use((http, next) =>
        {
            // Answers are what their type says: a browser never reads a JSON answer as a page.
            http.Response.Headers.XContentTypeOptions = "nosniff";
            return next(http);
        });
        app.UseJsonErrors();
        app.MapSitePages();
        var api = app.MapGroup(BasePath.TrimEnd('/')).AddEndpointFilter<ReadFormFilter>();
        api.MapAccounts();
        api.MapGameSettings();
        api.MapNotifications();
        api.MapFeedback();
        api.MapKyc();
        api.MapWallet();
        api.MapPayments();
        api.MapLimits();
        api.MapMatches();
        api.MapReceipts();
        api.MapChat();
        api.MapEvents();
    }

    /// <summary>
    /// Starts the service in this process on 127.0.0.1 with a free port, or on
    /// <paramref name="listening"/> (a loopback socket already listening, which the service then
    /// owns); the answer holds its base URL.
    /// </summary>
    public static async Task<EmbeddedService> StartAsync(
        IReadOnlyDictionary<string, string?> settings,
        Action<IServiceCollection>? replaceServices = null,
        Socket? listening = null,
        CancellationToken cancellationToken = default)
    {
        var merged = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase)
        {
            // Inside another program the service stays quiet and keeps standard output free (the app's automation answers there).
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:Console:LogToStandardErrorThreshold"] = "Trace",
        };
        foreach (var (key, value) in settings)
        {
            merged[key] = value;
        }

        // Held or free, the port is one of this process's own: no "urls" from the environment.
        merged["urls"] = listening is null ? "http://127.0.0.1:0" : null;
        var app = await BuildAsync([], merged, replaceServices: replaceServices, cancellationToken: cancellationToken, embedded: true, listening: listening);
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var address = listening is null ? app.Urls.First().TrimEnd('/') : LoopbackAddress(listening);
        return new EmbeddedService(app, address + BasePath);
    }

    /// <summary>The base URL a service started on <paramref name="listening"/> answers at, known before it has started.</summary>
    public static string BaseUrlOf(Socket listening) => LoopbackAddress(listening) + BasePath;

    private static string LoopbackAddress(Socket listening) =>
        "http://127.0.0.1:" + ((IPEndPoint)listening.LocalEndPoint!).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What the desktop app uses: an SQLite service whose files live in <paramref name="dataDirectory"/>, on <paramref name="listening"/> when given.</summary>
    public static Task<EmbeddedService> StartEmbeddedAsync(string dataDirectory, Socket? listening = null, CancellationToken cancellationToken = default) =>
        StartAsync(new Dictionary<string, string?> { ["Duelora:DataDirectory"] = dataDirectory, ["Duelora:Storage"] = "sqlite" }, cancellationToken: cancellationToken, listening: listening);
}
