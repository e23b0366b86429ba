using Microsoft.Extensions.Hosting;

namespace Duelora.Service;

/// <summary>The lifetime of a service started inside another program: it neither listens for signals nor stops on its own.</summary>
internal sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
