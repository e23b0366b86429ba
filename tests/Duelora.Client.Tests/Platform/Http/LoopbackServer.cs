/*
 * Hosts an in-process web server for tests and keeps a copy of the requests its endpoints choose
 * to record. StartAsync creates it, lets the caller map endpoints, starts listening and only then
 * fills in BaseUrl. An endpoint must call CaptureAsync for its request to show up in Received.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Duelora.Client.Tests.Platform.Http;

/// <summary>A real Kestrel server on 127.0.0.1 with a free port, and every request it received.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication app;
    /// <summary>
    /// Requests can be handled on several threads at once while the test reads, hence the
    /// concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<Captured> requests = new();

    private LoopbackServer(WebApplication app) => this.app = app;

    /// <summary>The server's root address, ending in a slash.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>
    /// Each read copies the queue, so a list taken earlier does not grow with later requests.
    /// </summary>
    public IReadOnlyList<Captured> Received => [.. requests];

    /// <summary>
    /// Endpoints are mapped before the start and get the server itself so that they can call
    /// CaptureAsync. BaseUrl is still empty while map runs.
    /// </summary>
    public static async Task<LoopbackServer> StartAsync(Action<WebApplication, LoopbackServer> map)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var server = new LoopbackServer(app);
        map(app, server);
        await app.StartAsync();
        // Port 0 lets the system choose, so the real address can be read only once the server has
        // started.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/') + "/";
        return server;
    }

    /// <summary>Records the request (raw body included) and lets the endpoint answer.</summary>
    public async Task<Captured> CaptureAsync(HttpContext context)
    {
        // Makes the body seekable; without it the rewind below would throw and the endpoint could
        // not read the body again.
        context.Request.EnableBuffering();
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body, context.RequestAborted);
        context.Request.Body.Position = 0;
        var captured = new Captured(
            context.Request.Method,
            context.Request.Path,
            context.Request.ContentType,
            context.Request.Headers.Authorization.ToString(),
            body.ToArray());
        requests.Enqueue(captured);
        return captured;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    /// <summary>
    /// Authorization is empty when the header is missing. Record equality compares Body by
    /// reference, so tests must compare the bytes themselves.
    /// </summary>
    public sealed record Captured(string Method, string Path, string? ContentType, string Authorization, byte[] Body);
}
