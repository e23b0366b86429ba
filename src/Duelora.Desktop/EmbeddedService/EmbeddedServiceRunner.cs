using System.Net;
using System.Net.Sockets;
using Duelora.Client.Platform;
using Duelora.Desktop.App;
using Duelora.Service;

namespace Duelora.Desktop.EmbeddedService;

/// <summary>
/// The reference service inside the app's process, on 127.0.0.1 with a free port and its
/// SQLite data in a folder of the app's data directory. It lives as long as the window. Its
/// socket listens first, so its address is known before the service is up and the app's first
/// requests wait in the socket's backlog while the service starts; all of it runs in the background.
/// </summary>
public sealed class EmbeddedServiceRunner : IAsyncDisposable
{
    public const string DataFolder = "service";

    private readonly Task<(Socket Socket, string BaseUrl)> listening;

    private EmbeddedServiceRunner(string dataDirectory, ILog log)
    {
        listening = Task.Run(Listen);
        Started = Task.Run(() => StartAsync(dataDirectory, log));
    }

    /// <summary>Completes once the service answers; faults with the reason when it could not start (its socket is closed then, so waiting requests fail at once).</summary>
    public Task<Duelora.Service.EmbeddedService> Started { get; }

    /// <summary>Opens the socket and starts the service on it, both in the background.</summary>
    public static EmbeddedServiceRunner Start(string dataDirectory, ILog log) => new(dataDirectory, log);

    /// <summary>The service root, ending in "/duelora/coredata/", as soon as the socket listens.</summary>
    public async Task<string> BaseUrlAsync() => (await listening.ConfigureAwait(false)).BaseUrl;

    public async ValueTask DisposeAsync()
    {
        Duelora.Service.EmbeddedService service;
        try
        {
            service = await Started.ConfigureAwait(false);
        }
        catch (Exception)
        {
            return; // it never started; its failure was reported when it happened
        }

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

    /// <summary>The listening socket and its address, read now: a service that fails closes the socket.</summary>
    private static (Socket Socket, string BaseUrl) Listen()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
            return (socket, ServiceHost.BaseUrlOf(socket));
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private async Task<Duelora.Service.EmbeddedService> StartAsync(string dataDirectory, ILog log)
    {
        var (socket, _) = await listening.ConfigureAwait(false);
        try
        {
            var folder = Path.Combine(dataDirectory, DataFolder);
            Directory.CreateDirectory(folder);
            var service = await ServiceHost.StartEmbeddedAsync(folder, socket).ConfigureAwait(false);
            log.Info("Embedded service at " + service.BaseUrl);
            StartTrace.Mark("service started");
            return service;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
