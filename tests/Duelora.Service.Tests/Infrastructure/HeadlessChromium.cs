/*
 * Drives one Chromium process from a test by exchanging JSON messages over a single WebSocket.
 * StartAsync launches the browser with its own profile folder, learns the debugging address from
 * its error output, connects to a page and turns on page events. Commands go through CallAsync,
 * which reads the socket until the matching reply arrives and queues everything else;
 * WaitForEventAsync looks in that queue before it reads on. Nothing here locks the socket, the
 * queue or the id counter, so a test must await each call before it makes the next.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Duelora.Service.Tests.Infrastructure;

/// <summary>
/// Debian's chromium, headless, driven over its DevTools protocol on loopback: open a page, read
/// its text, click an element and wait for the next page. No browser download, no driver.
/// </summary>
public sealed class HeadlessChromium : IAsyncDisposable
{
    private readonly Process process;
    private readonly string profile;
    private readonly ClientWebSocket socket = new();
    /// <summary>
    /// Messages that CallAsync read while it waited for its reply. A load event can arrive before
    /// that reply, and without the queue the wait for it would miss it.
    /// </summary>
    private readonly Queue<JsonNode> pendingEvents = new();
    private int nextId;

    private HeadlessChromium(Process process, string profile)
    {
        this.process = process;
        this.profile = profile;
    }

    /// <summary>
    /// Goes through the PATH folders in order and tries both names in each; null when none holds
    /// either, in which case StartAsync throws.
    /// </summary>
    public static string? Executable =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .SelectMany(dir => new[] { "chromium", "chromium-browser" }.Select(name => Path.Combine(dir, name)))
            .FirstOrDefault(File.Exists);

    public static async Task<HeadlessChromium> StartAsync(string userAgent, CancellationToken cancellationToken)
    {
        var executable = Executable ?? throw new InvalidOperationException("chromium is not on PATH (scripts/test.sh installs Debian's chromium).");
        var profile = Path.Combine(Path.GetTempPath(), "duelora-chromium-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(executable) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Debugging port 0 lets the browser pick a free port, so several can run side by side; the
        // port it picked is read back from its error output.
        foreach (var arg in new[]
        {
            "--headless=new", "--disable-gpu", "--no-first-run", "--no-default-browser-check", "--disable-extensions",
            "--remote-debugging-address=127.0.0.1", "--remote-debugging-port=0", "--user-data-dir=" + profile, "--user-agent=" + userAgent,
        })
        {
            start.ArgumentList.Add(arg);
        }

        if (Environment.UserName == "root")
        {
            // Chromium's sandbox refuses to run as root; only then is it switched off.
            start.ArgumentList.Add("--no-sandbox");
        }

        // The blank page gives the target list below an entry of type "page" to connect to.
        start.ArgumentList.Add("about:blank");
        var process = Process.Start(start)!;
        var browser = new HeadlessChromium(process, profile);
        // The process is already running here, so a failure in a later step must end it and remove
        // its profile before the error reaches the caller.
        try
        {
            var endpoint = await ReadDevToolsAddressAsync(process, cancellationToken);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
            var targets = JsonNode.Parse(await http.GetStringAsync($"http://{endpoint}/json/list", cancellationToken))!.AsArray();
            var page = targets.First(t => (string?)t!["type"] == "page")!;
            await browser.socket.ConnectAsync(new Uri((string)page["webSocketDebuggerUrl"]!), cancellationToken);
            // The browser sends Page events only after this call, and both navigation methods wait
            // for one.
            await browser.CallAsync("Page.enable", null, cancellationToken);
            return browser;
        }
        catch
        {
            await browser.DisposeAsync();
            throw;
        }
    }

    /// <summary>Loads the address and waits for its load event.</summary>
    public async Task NavigateAsync(string url, CancellationToken cancellationToken)
    {
        await CallAsync("Page.navigate", new JsonObject { ["url"] = url }, cancellationToken);
        await WaitForEventAsync("Page.loadEventFired", cancellationToken);
    }

    /// <summary>Clicks the element with this id and waits for the page it leads to.</summary>
    public async Task ClickAndWaitAsync(string elementId, CancellationToken cancellationToken)
    {
        // JSON quoting turns the id into a JavaScript string literal: pay becomes
        // getElementById("pay"), and a quote inside an id is escaped.
        await EvaluateAsync($"document.getElementById({JsonSerializer.Serialize(elementId)}).click()", cancellationToken);
        await WaitForEventAsync("Page.loadEventFired", cancellationToken);
    }

    public async Task<string> TextAsync(CancellationToken cancellationToken) =>
        (string?)(await EvaluateAsync("document.body.innerText", cancellationToken))["result"]?["value"] ?? "";

    private Task<JsonNode> EvaluateAsync(string expression, CancellationToken cancellationToken) =>
        CallAsync("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true }, cancellationToken);

    private async Task<JsonNode> CallAsync(string method, JsonObject? parameters, CancellationToken cancellationToken)
    {
        var id = ++nextId;
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters ?? new JsonObject() };
        await socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, cancellationToken);
        while (true)
        {
            var reply = await ReceiveAsync(cancellationToken);
            // Events carry no id, so the cast gives null, which equals no number, and they end up
            // in the queue.
            if ((int?)reply["id"] == id)
            {
                return reply["error"] is { } error ? throw new InvalidOperationException($"{method}: {error.ToJsonString()}") : reply["result"]!;
            }

            pendingEvents.Enqueue(reply);
        }
    }

    private async Task WaitForEventAsync(string method, CancellationToken cancellationToken)
    {
        // Takes queued messages oldest first and discards those that do not match; the socket is
        // read only once the queue is empty.
        while (pendingEvents.TryDequeue(out var queued))
        {
            if ((string?)queued["method"] == method)
            {
                return;
            }
        }

        while ((string?)(await ReceiveAsync(cancellationToken))["method"] != method)
        {
        }
    }

    /// <summary>
    /// Reads one whole message: a text longer than the 64 KiB buffer arrives in pieces, which are
    /// joined until EndOfMessage, because a single piece would not parse as JSON.
    /// </summary>
    private async Task<JsonNode> ReceiveAsync(CancellationToken cancellationToken)
    {
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        WebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer, cancellationToken);
            message.Write(buffer, 0, result.Count);
        }
        while (!result.EndOfMessage);
        return JsonNode.Parse(message.ToArray())!;
    }

    private static async Task<string> ReadDevToolsAddressAsync(Process process, CancellationToken cancellationToken)
    {
        const string marker = "DevTools listening on ws://";
        while (await process.StandardError.ReadLineAsync(cancellationToken) is { } line)
        {
            var at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                var rest = line[(at + marker.Length)..];
                return rest[..rest.IndexOf('/', StringComparison.Ordinal)];
            }
        }

        throw new InvalidOperationException("chromium ended before it opened its DevTools port.");
    }

    public async ValueTask DisposeAsync()
    {
        socket.Dispose();
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            // Waits for the exit because a running browser still writes to the profile folder that
            // is deleted below.
            await process.WaitForExitAsync();
        }

        process.Dispose();
        try
        {
            Directory.Delete(profile, recursive: true);
        }
        catch (IOException)
        {
            // A profile file still held by a dying helper process only leaves a temporary folder.
        }
    }
}
