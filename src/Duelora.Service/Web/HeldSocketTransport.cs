using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging;

namespace Duelora.Service.Web;

/// <summary>
/// Kestrel serving on a socket its host already listens on. A host that opens the socket before
/// the service has started knows the address at once, and the connections made meanwhile wait in
/// the socket's backlog until the service accepts them. The listener owns the socket from then on.
/// </summary>
internal sealed class HeldSocketTransport(Socket socket, ILoggerFactory loggers) : IConnectionListenerFactory, IConnectionListenerFactorySelector
{
    public EndPoint EndPoint { get; } = socket.LocalEndPoint!;

    public bool CanBind(EndPoint endpoint) => endpoint.Equals(EndPoint);

    public ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
        CanBind(endpoint)
            ? ValueTask.FromResult<IConnectionListener>(new Listener(socket, new SocketConnectionContextFactory(new SocketConnectionFactoryOptions(), loggers.CreateLogger<HeldSocketTransport>())))
            : throw new NotSupportedException($"Only {EndPoint} is held for this service.");

    private sealed class Listener(Socket socket, SocketConnectionContextFactory connections) : IConnectionListener
    {
        public EndPoint EndPoint { get; } = socket.LocalEndPoint!;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            while (true)
            {
                try
                {
                    var accepted = await socket.AcceptAsync(cancellationToken).ConfigureAwait(false);
                    accepted.NoDelay = true;
                    return connections.Create(accepted);
                }
                catch (ObjectDisposedException)
                {
                    return null; // unbound: no more connections
                }
                catch (SocketException e) when (e.SocketErrorCode == SocketError.OperationAborted)
                {
                    return null;
                }
                catch (SocketException)
                {
                    // A connection reset before it was accepted: take the next one.
                }
            }
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default)
        {
            socket.Dispose();
            return ValueTask.CompletedTask;
        }

        public ValueTask DisposeAsync()
        {
            socket.Dispose();
            connections.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
