using Duelora.Client.Platform;
using Duelora.Service;
using Microsoft.AspNetCore.Builder;

namespace Duelora.Desktop.EmbeddedService;

/// <summary>
/// The reference service inside the app's process, on 127.0.0.1 with a free port and its
/// data in a folder of the app's data directory. It lives as long as the window.
/// </summary>
public sealed class EmbeddedServiceRunner : IAsyncDisposable
{
    public const string DataFolder = "service";

    private readonly WebApplication app;

    private EmbeddedServiceRunner(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The service root, ending in "/duelora/coredata/".</summary>
    public string BaseUrl { get; }

    public static async Task<EmbeddedServiceRunner> StartAsync(string dataDirectory, ILog log, CancellationToken cancellationToken = default)
    {
        var folder = Path.Combine(dataDirectory, DataFolder);
        Directory.CreateDirectory(folder);
        var app = ServiceHost.Build(["--urls", "http://127.0.0.1:0", "--Duelora:DataDirectory", folder, "--Duelora:Storage", "sqlite"]);
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        var baseUrl = app.Urls.First().TrimEnd('/') + ServiceHost.BasePath;
        log.Info("Embedded service at " + baseUrl);
        return new EmbeddedServiceRunner(app, baseUrl);
    }

    public async ValueTask DisposeAsync()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await app.StopAsync(limit.Token).ConfigureAwait(false);
        }
        finally
        {
            await app.DisposeAsync().ConfigureAwait(false);
        }
    }
}
