using System.Net.Http.Headers;
using Duelora.Service.Admin;
using Duelora.Service.Storage;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Duelora.Service.Tests.Infrastructure;

/// <summary>
/// A real service on 127.0.0.1 (Kestrel, free port) over a fresh database: a temporary folder
/// for SQLite, a new PostgreSQL database that is dropped again on dispose.
/// Rate limits are set high unless the test passes its own.
/// </summary>
public sealed class ServiceUnderTest : IAsyncDisposable
{
    /// <summary>
    /// Shared by all instances in the test process and raised with Interlocked, since tests may
    /// start services in parallel.
    /// </summary>
    private static int counter;
    /// <summary>
    /// Name of the database this instance created and must drop; null on SQLite, where deleting the
    /// data folder is enough.
    /// </summary>
    private readonly string? postgresDatabase;

    private ServiceUnderTest(EmbeddedService service, Dictionary<string, string?> settings, string dataDirectory, string? postgresDatabase)
    {
        Service = service;
        Settings = settings;
        DataDirectory = dataDirectory;
        this.postgresDatabase = postgresDatabase;
        Http = new HttpClient { BaseAddress = new Uri(service.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
    }

    public EmbeddedService Service { get; private set; }

    public string BaseUrl => Service.BaseUrl;

    public HttpClient Http { get; private set; }

    public string DataDirectory { get; }

    public IReadOnlyDictionary<string, string?> Settings { get; }

    /// <summary>
    /// Direct access to the running service's own store, for checks and set-up that bypass HTTP.
    /// </summary>
    public IStore Store => Service.Services.GetRequiredService<IStore>();

    /// <summary>The clock the service tells time by: a hand-moved one when the test gave it one.</summary>
    public TimeProvider Clock => Service.Services.GetService<TimeProvider>() ?? TimeProvider.System;

    /// <summary>Starts a private service; with <paramref name="clock"/> the service tells time by it, with <paramref name="log"/> its log lines go there too.</summary>
    public static async Task<ServiceUnderTest> StartAsync(string backend, IReadOnlyDictionary<string, string?>? extra = null, TimeProvider? clock = null, Microsoft.Extensions.Logging.ILoggerProvider? log = null)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "duelora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase)
        {
            ["Duelora:DataDirectory"] = dataDirectory,
            ["Duelora:Storage"] = backend,
            ["Logging:LogLevel:Default"] = "Warning",
        };
        foreach (var policy in new[] { "login", "signup", "profile", "kyc", "withdrawal", "chat", "feedback", "payment", "password_reset", "password_reset_confirm", "change_password", "two_step" })
        {
            settings[$"Duelora:RateLimits:{policy}:PerAddress"] = "100000";
            settings[$"Duelora:RateLimits:{policy}:PerAccount"] = "100000";
        }

        string? database = null;
        if (backend == Backends.Postgres)
        {
            var admin = Backends.PostgresConnectionString ?? throw new InvalidOperationException("DUELORA_TEST_POSTGRES is not set.");
            database = $"duelora_test_{Environment.ProcessId}_{Interlocked.Increment(ref counter)}_{Guid.NewGuid().ToString("N")[..8]}";
            await using (var connection = new NpgsqlConnection(admin))
            {
                await connection.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE DATABASE \"{database}\"", connection);
                await create.ExecuteNonQueryAsync();
            }

            settings["Duelora:ConnectionString"] = new NpgsqlConnectionStringBuilder(admin) { Database = database }.ToString();
        }

        foreach (var (key, value) in extra ?? new Dictionary<string, string?>())
        {
            settings[key] = value;
        }

        var service = await ServiceHost.StartAsync(settings, Extras(clock, log));
        return new ServiceUnderTest(service, settings, dataDirectory, database);
    }

    /// <summary>Stops the service and starts it again on the same data (a restart of the process, as far as the storage can tell).</summary>
    public async Task RestartAsync(TimeProvider? clock = null, Microsoft.Extensions.Logging.ILoggerProvider? log = null)
    {
        Http.Dispose();
        await Service.DisposeAsync();
        Service = await ServiceHost.StartAsync(Settings, Extras(clock, log));
        Http = new HttpClient { BaseAddress = new Uri(Service.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
    }

    private static Action<IServiceCollection>? Extras(TimeProvider? clock, Microsoft.Extensions.Logging.ILoggerProvider? log) =>
        clock is null && log is null ? null : services =>
        {
            if (clock is not null)
            {
                services.AddSingleton(clock);
            }

            if (log is not null)
            {
                services.AddSingleton(log);
            }
        };

    public Task<ServiceAnswer> PostAsync(string file, IEnumerable<(string Key, string Value)> fields, string? token = null) =>
        SendAsync(new HttpRequestMessage(HttpMethod.Post, file)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        }, token);

    public Task<ServiceAnswer> GetAsync(string pathAndQuery, string? token = null) =>
        SendAsync(new HttpRequestMessage(HttpMethod.Get, pathAndQuery), token);

    /// <summary>
    /// Sends through the given client, or through Http when there is none, and disposes the request
    /// with its content afterwards, so a request message can be used for one call only. A null
    /// token sends no Authorization header. Error statuses do not throw; they come back in the
    /// answer's Status.
    /// </summary>
    public async Task<ServiceAnswer> SendAsync(HttpRequestMessage request, string? token = null, HttpClient? via = null)
    {
        using (request)
        {
            if (token is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }

            using var response = await (via ?? Http).SendAsync(request);
            return new ServiceAnswer(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Content.Headers.ContentType?.MediaType)
            {
                RetryAfter = response.Headers.RetryAfter?.Delta,
            };
        }
    }

    /// <summary>
    /// A client whose connections come from another loopback address (127.0.0.2, 127.0.0.3, ...):
    /// the service sees a different client address without trusting any forwarding header.
    /// </summary>
    public HttpClient ClientFrom(string localAddress)
    {
        var local = System.Net.IPAddress.Parse(localAddress);
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellationToken) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    // Binding before connecting fixes the source address that the service sees;
                    // port 0 leaves the choice of the local port to the system.
                    socket.Bind(new System.Net.IPEndPoint(local, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                    // The stream owns the socket from here on, so closing the connection closes
                    // it; when binding or connecting fails, the catch below has to do that.
                    return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        // Shares base address and timeout with Http, so the same relative file names work. The
        // caller owns this client; DisposeAsync does not dispose it.
        return new HttpClient(handler) { BaseAddress = Http.BaseAddress, Timeout = Http.Timeout };
    }

    public Task<ServiceAnswer> PostFromAsync(HttpClient via, string file, IEnumerable<(string Key, string Value)> fields, string? token = null) =>
        SendAsync(new HttpRequestMessage(HttpMethod.Post, file)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        }, token, via);

    /// <summary>Signs up a fresh user (unique name) and logs in with the password.</summary>
    public async Task<TestUser> NewUserAsync(string? referralCode = null)
    {
        // The letter u and ten hexadecimal digits make an eleven-character name, from which the
        // unique email address is built as well.
        var name = "u" + Guid.NewGuid().ToString("N")[..10];
        var email = name + "@example.com";
        const string password = "correct horse 1";
        var signUp = await PostAsync("sign_up.php", [("username", name), ("password", password), ("email", email), ("referral_code", referralCode ?? ""), ("timezone", "Europe/Berlin")]);
        // Passes the whole answer as the message, so a refused sign-up shows its status and body
        // in the test result.
        Assert.True(signUp.Valid == "1", signUp.ToString());
        var login = await PostAsync("login.php", [("user_id", email), ("password", password)]);
        Assert.True(login.Valid == "1", login.ToString());
        return new TestUser(login["user_id"], name, email, password, login["token"], login["password"]);
    }

    /// <summary>Runs an operator command against this service's storage and settings.</summary>
    public async Task<(int Exit, string Out, string Error)> AdminAsync(params string[] words)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // Runs inside the test process, not in the service, and finds the same database through
        // the settings kept from the start.
        var exit = await AdminCli.RunAsync(words, output, error, Settings);
        return (exit, output.ToString(), error.ToString());
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
        if (postgresDatabase is not null)
        {
            // Pooled connections stay open after the service has stopped; closing them leaves
            // fewer sessions on the database that is about to be dropped.
            NpgsqlConnection.ClearAllPools();
            // Connects with the admin connection string, because PostgreSQL cannot drop the
            // database a session is connected to.
            await using var connection = new NpgsqlConnection(Backends.PostgresConnectionString);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{postgresDatabase}\" WITH (FORCE)", connection);
            // FORCE may not end a session of another role on the database (a server worker, on a
            // machine shared by several test runs): it then refuses, and the drop works once that
            // session has gone.
            for (var attempt = 1; ; attempt++)
            {
                try
                {
                    await drop.ExecuteNonQueryAsync();
                    // Leaves the loop after the first drop that succeeds. A refusal is retried
                    // after 250 ms, at most 19 times or about 4.75 seconds; the twentieth refusal
                    // fails the filter below and reaches the test.
                    break;
                }
                catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.InsufficientPrivilege && attempt < 20)
                {
                    await Task.Delay(250);
                }
            }
        }

        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a finishing connection only leaves a temporary folder behind.
        }
    }
}
