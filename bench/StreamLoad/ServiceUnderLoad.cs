/*
 * Gives the benchmark a service to drive: either a child process that it starts and measures, or
 * an address that it is merely pointed at. StartAsync chooses between the two; for a child it
 * builds the command line, hooks up the output and returns once a page has been answered. From
 * then on the child's log lines go through ReadLog into a queue, which Passes filters on request,
 * while memory and processor time are read from the process itself. The caller has to dispose the
 * object, as that ends the child and removes its data.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Duelora.StreamLoad;

/// <summary>
/// The service as a process of its own on 127.0.0.1 (its resident memory and processor time are
/// then its own, not the load's), or an address given with --url (a cluster), which is only driven.
/// </summary>
public sealed partial class ServiceUnderLoad : IAsyncDisposable
{
    private readonly Process? process;
    private readonly string? dataDirectory;

    private ServiceUnderLoad(string baseUrl, Process? process, string? dataDirectory)
    {
        BaseUrl = baseUrl;
        this.process = process;
        this.dataDirectory = dataDirectory;
    }

    public string BaseUrl { get; }

    /// <summary>
    /// True for a child process started here. With a given address there is no process to read, so
    /// the figures below come back as NaN or zero.
    /// </summary>
    public bool Measured => process is not null;

    /// <summary>
    /// The service's own time per event, from the hub's receiving it to its last stream's write
    /// (the sends and the readers come after), for the events that reached this many streams.
    /// </summary>
    public Samples Passes(int streams)
    {
        var samples = new Samples();
        foreach (var (reached, milliseconds) in passes)
        {
            // The match is exact: an event that reached 999 of 1000 streams is left out of the
            // result for 1000.
            if (reached == streams)
            {
                samples.Add(milliseconds);
            }
        }

        return samples;
    }

    /// <summary>
    /// Filled by the output callback on another thread while Passes may be enumerating, hence a
    /// concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<(int Streams, double Milliseconds)> passes = new();

    private void ReadLog(string? line)
    {
        // A null line marks the end of the output; lines that do not match are dropped.
        if (line is not null && Handed().Match(line) is { Success: true } m)
        {
            passes.Enqueue((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>
    /// The second group admits an exponent, so "handed to 1000 streams in 1.5E-05 ms" yields 1000
    /// and 0.000015. The wording has to match the service's log line, or Passes stays empty.
    /// </summary>
    [GeneratedRegex(@"handed to (\d+) streams in ([0-9.E-]+) ms")]
    private static partial Regex Handed();

    public static async Task<ServiceUnderLoad> StartAsync(Options options)
    {
        if (options.Url is { } url)
        {
            // Without a process and a directory, DisposeAsync has nothing to end or delete, so the
            // given service is left running.
            return new ServiceUnderLoad(url, null, null);
        }

        var port = FreePort();
        // A new name for each run keeps runs from sharing data; the directory is not created here.
        var data = Path.Combine(Path.GetTempPath(), "duelora-streams-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Duelora.Service.dll"));
        string[] settings =
        [
            "--urls", $"http://127.0.0.1:{port}", "--Duelora:DataDirectory", data, "--Duelora:Storage", options.Storage,
            "--Duelora:Events:PerAccount", "100000", "--Duelora:Events:PerAddress", "100000",
            "--Duelora:SignUpBonus", "100000", "--Logging:LogLevel:Default", "Warning",
            // The hub's line per event: how long its pass over the streams took inside the service.
            "--Logging:LogLevel:Duelora.Service.Events.EventHub", "Debug",
        ];
        foreach (var setting in settings)
        {
            start.ArgumentList.Add(setting);
        }

        // Three policies with two limits each make six settings, raised so far that the load is
        // not turned away by rate limits.
        foreach (var policy in new[] { "login", "signup", "chat" })
        {
            foreach (var limit in new[] { "PerAddress", "PerAccount" })
            {
                start.ArgumentList.Add($"--Duelora:RateLimits:{policy}:{limit}");
                start.ArgumentList.Add("100000000");
            }
        }

        if (options.Connection.Length > 0)
        {
            start.Environment["DUELORA__CONNECTIONSTRING"] = options.Connection;
        }

        var process = Process.Start(start)!;
        var service = new ServiceUnderLoad($"http://127.0.0.1:{port}/duelora/coredata/", process, data);
        process.OutputDataReceived += (_, e) => service.ReadLog(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                Console.Error.WriteLine("service: " + e.Data);
            }
        };
        // Reading starts after both handlers are attached, so no line is missed. Both pipes have
        // to be drained, because a full one would block the service.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var probe = new HttpClient();
        // Up to 200 tries with 100 ms between them, so about 20 seconds plus the time of the
        // requests. A refused connection just means another try.
        for (var i = 0; i < 200; i++)
        {
            try
            {
                using var answer = await probe.GetAsync($"http://127.0.0.1:{port}/privacy.html");
                if (answer.IsSuccessStatusCode)
                {
                    return service;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(100);
        }

        // The caller never gets the object on this path, so the child and its data are cleaned up
        // here before the throw.
        await service.DisposeAsync();
        throw new InvalidOperationException("The service did not answer.");
    }

    /// <summary>The service's resident memory in MB (Linux), or NaN.</summary>
    public double ResidentMegabytes()
    {
        if (process is null || !File.Exists($"/proc/{process.Id}/status"))
        {
            return double.NaN;
        }

        var line = File.ReadLines($"/proc/{process.Id}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        // The line splits into label, number and unit: "VmRSS: 204800 kB" gives 204800 / 1024 =
        // 200 MB.
        return line is null ? double.NaN : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
    }

    /// <summary>The service's processor time so far.</summary>
    public TimeSpan ProcessorTime()
    {
        if (process is null)
        {
            return TimeSpan.Zero;
        }

        // Process caches what it has read, so without Refresh a later call could repeat an old
        // figure. The result is a running total; the cost of an interval is the difference of two
        // calls.
        process.Refresh();
        return process.TotalProcessorTime;
    }

    public async ValueTask DisposeAsync()
    {
        if (process is not null)
        {
            try
            {
                // The process has to be gone before the directory is deleted, since it may still
                // hold files open there.
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
            catch (InvalidOperationException)
            {
            }

            process.Dispose();
        }

        if (dataDirectory is not null && Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port. The socket closes on return, which leaves the
        // number for the service to bind.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
