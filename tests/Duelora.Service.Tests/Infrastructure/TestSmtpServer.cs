using System.Buffers;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using MimeKit;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Duelora.Service.Tests.Infrastructure;

/// <summary>A real SMTP server on 127.0.0.1 (free port, login required) that keeps what it receives for the test to read.</summary>
public sealed class TestSmtpServer : IAsyncDisposable
{
    /// <summary>
    /// Settings hands this name and the password to the service and Login compares against them, so
    /// the two sides cannot drift apart.
    /// </summary>
    public const string UserName = "duelora-mailer";
    public const string Password = "mail-secret-1";

    /// <summary>
    /// Unbounded, so storing a message does not wait for the test to read the earlier ones.
    /// </summary>
    private readonly Channel<MimeMessage> received = Channel.CreateUnbounded<MimeMessage>();
    private readonly CancellationTokenSource stop = new();
    private readonly Task running;

    private readonly int refuse;
    private int attempts;

    private TestSmtpServer(int refuse)
    {
        this.refuse = refuse;
        Port = FreePort();
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .Endpoint(e => e.Endpoint(new IPEndPoint(IPAddress.Loopback, Port)).AuthenticationRequired().AllowUnsecureAuthentication())
            .Build();
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(new Store(this));
        services.Add(new Login());
        running = new SmtpServer.SmtpServer(options, services).StartAsync(stop.Token);
    }

    public int Port { get; }

    /// <summary>The settings that point a service at this server.</summary>
    public Dictionary<string, string?> Settings => new()
    {
        ["Duelora:Smtp:Host"] = "127.0.0.1",
        ["Duelora:Smtp:Port"] = Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["Duelora:Smtp:UserName"] = UserName,
        ["Duelora:Smtp:Password"] = Password,
        ["Duelora:Smtp:From"] = "Duelora <no-reply@duelora.example>",
        ["Duelora:Smtp:UseTls"] = "false",
    };

    /// <summary>Starts a server that refuses the first <paramref name="refuse"/> messages it is sent (a temporary failure, 451) and takes the rest.</summary>
    public static TestSmtpServer Start(int refuse = 0) => new(refuse);

    /// <summary>How many messages it has refused.</summary>
    public int Refused => Math.Min(Volatile.Read(ref attempts), refuse);

    /// <summary>The next message received, or a failure after a generous wait.</summary>
    public async Task<MimeMessage> NextAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Removes the message, so each one is returned once. After 30 seconds without mail the
        // token cancels the read and the test fails with an OperationCanceledException.
        return await received.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>True when nothing is waiting (after the service's queue had time to deliver what it would).</summary>
    public bool IsEmpty => !received.Reader.TryPeek(out _);

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        try
        {
            // Cancellation is the expected end and is swallowed below; any other error of the
            // server surfaces here.
            await running;
        }
        catch (OperationCanceledException)
        {
        }

        stop.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 makes the system assign a free port; the listener is closed on return, so the
        // SMTP server can bind that port.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private sealed class Store(TestSmtpServer server) : MessageStore
    {
        public override async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            if (Interlocked.Increment(ref server.attempts) <= server.refuse)
            {
                return new SmtpResponse((SmtpReplyCode)451, "4.3.0 Mail server busy, try again later");
            }

            using var stream = new MemoryStream(buffer.ToArray());
            await server.received.Writer.WriteAsync(await MimeMessage.LoadAsync(stream, cancellationToken), cancellationToken);
            return SmtpResponse.Ok;
        }
    }

    private sealed class Login : UserAuthenticator
    {
        /// <summary>
        /// Exact, case-sensitive comparison of both values; any other login is refused.
        /// </summary>
        public override Task<bool> AuthenticateAsync(ISessionContext context, string user, string password, CancellationToken cancellationToken) =>
            Task.FromResult(user == UserName && password == Password);
    }
}
