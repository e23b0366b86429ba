using Duelora.Client.Platform;
using Duelora.Service;

namespace Duelora.Desktop.EmbeddedService;

/// <summary>
/// The reference service inside the app's process, on 127.0.0.1 with a free port and its
/// SQLite data in a folder of the app's data directory. It lives as long as the window.
/// </summary>
public sealed class EmbeddedServiceRunner : IAsyncDisposable
{
    public const string DataFolder = "service";

    private readonly Duelora.Service.EmbeddedService service;

    private EmbeddedServiceRunner(Duelora.Service.EmbeddedService service) => this.service = service;

    /// <summary>The service root, ending in "/duelora/coredata/".</summary>
    public string BaseUrl => service.BaseUrl;

    public static async Task<EmbeddedServiceRunner> StartAsync(string dataDirectory, ILog log, CancellationToken cancellationToken = default)
    {
        var folder = Path.Combine(dataDirectory, DataFolder);
        Directory.CreateDirectory(folder);
        var service = await ServiceHost.StartEmbeddedAsync(folder, cancellationToken).ConfigureAwait(false);
        log.Info("Embedded service at " + service.BaseUrl);
        return new EmbeddedServiceRunner(service);
    }

    public async ValueTask DisposeAsync()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await service.StopAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Requests still running after the grace period are cut off.
        }

        await service.DisposeAsync().ConfigureAwait(false);
    }
}
