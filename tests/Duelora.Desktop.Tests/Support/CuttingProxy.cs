using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Duelora.Desktop.Tests.Support;

/// <summary>
/// A TCP proxy on 127.0.0.1 in front of a service. It passes bytes both ways, except once armed
/// with <see cref="CutNextAnswer"/>: the next requests to that endpoint (one, or as many as
/// asked) reach the service, and when the service's answer comes back (so it has committed) only
/// its first bytes go on before the connection is reset. The app sees a broken transfer of a request that did take effect.
/// <see cref="Sever"/> resets every open connection and refuses new ones until <see cref="Restore"/>:
/// the network gone for a while, long-lived streams included.
/// </summary>
internal sealed class CuttingProxy : IAsyncDisposable
{
    private const int AnswerBytesLetThrough = 12;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint target;
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;
    private readonly HashSet<TcpClient> open = [];
    private string? armedFor;
    private int cutsLeft;
    private volatile bool severed;

    private CuttingProxy(IPEndPoint target)
    {
        this.target = target;
        listener.Start();
        accepting = AcceptAsync();
    }

    /// <summary>Completes when an armed cut has happened.</summary>
    public TaskCompletionSource Cut { get; private set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static CuttingProxy Start(Uri service) => new(new IPEndPoint(IPAddress.Loopback, service.Port));

    /// <summary>The same URL with this proxy's port.</summary>
    public string Front(string serviceUrl) => new UriBuilder(serviceUrl) { Port = ((IPEndPoint)listener.LocalEndpoint).Port }.Uri.ToString();

    /// <summary>How many of the armed cuts are still to come.</summary>
    public int CutsLeft => Math.Max(0, Volatile.Read(ref cutsLeft));

    public void CutNextAnswer(string endpointFile, int times = 1)
    {
        Cut = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref cutsLeft, times);
        Volatile.Write(ref armedFor, endpointFile);
    }

    public void Sever()
    {
        severed = true;
        lock (open)
        {
            foreach (var client in open)
            {
                client.Client.LingerState = new LingerOption(true, 0);
                client.Client.Close();
            }

            open.Clear();
        }
    }

    public void Restore() => severed = false;

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        try
        {
            await accepting;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }

        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            var app = await listener.AcceptTcpClientAsync(stop.Token);
            _ = RelayAsync(app);
        }
    }

    private async Task RelayAsync(TcpClient app)
    {
        using var _ = app;
        using var service = new TcpClient();
        if (severed)
        {
            app.Client.LingerState = new LingerOption(true, 0);
            return;
        }

        lock (open)
        {
            open.Add(app);
        }

        try
        {
            await service.ConnectAsync(target, stop.Token);
            var cutting = new TaskCompletionSource<bool>();
            var up = PumpUpAsync(app.GetStream(), service.GetStream(), cutting);
            var down = PumpDownAsync(service.GetStream(), app, cutting.Task);
            await Task.WhenAny(up, down);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // A side went away: the connection ends, as it would without the proxy.
        }
        finally
        {
            lock (open)
            {
                open.Remove(app);
            }
        }
    }

    /// <summary>App to service; notes when the armed endpoint's request passes.</summary>
    private async Task PumpUpAsync(NetworkStream from, NetworkStream to, TaskCompletionSource<bool> cutting)
    {
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await from.ReadAsync(buffer, stop.Token)) > 0)
        {
            var armed = Volatile.Read(ref armedFor);
            if (armed is not null && Encoding.ASCII.GetString(buffer, 0, read).Contains("/" + armed + " ", StringComparison.Ordinal)
                && Interlocked.Decrement(ref cutsLeft) >= 0)
            {
                if (Volatile.Read(ref cutsLeft) <= 0)
                {
                    Interlocked.CompareExchange(ref armedFor, null, armed);
                }

                cutting.TrySetResult(true);
            }

            await to.WriteAsync(buffer.AsMemory(0, read), stop.Token);
        }
    }

    /// <summary>Service to app; on the cut request's answer, a few bytes and then a reset.</summary>
    private async Task PumpDownAsync(NetworkStream from, TcpClient app, Task<bool> cutting)
    {
        var buffer = new byte[16 * 1024];
        var to = app.GetStream();
        int read;
        while ((read = await from.ReadAsync(buffer, stop.Token)) > 0)
        {
            if (cutting.IsCompleted)
            {
                await to.WriteAsync(buffer.AsMemory(0, Math.Min(read, AnswerBytesLetThrough)), stop.Token);
                await to.FlushAsync(stop.Token);
                app.Client.LingerState = new LingerOption(true, 0);
                app.Client.Close();
                Cut.TrySetResult();
                return;
            }

            await to.WriteAsync(buffer.AsMemory(0, read), stop.Token);
        }
    }
}
