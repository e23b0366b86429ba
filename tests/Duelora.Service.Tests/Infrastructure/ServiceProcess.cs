using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;

namespace Duelora.Service.Tests.Infrastructure;

/// <summary>
/// The service as its own operating-system process (the built Duelora.Service.dll on SQLite, in
/// a data directory of the test's choosing, started from a shell with the given umask), so a
/// test can read what the kernel says about it: its resident memory and the modes of its files.
/// Linux only (it reads /proc).
/// </summary>
public sealed class ServiceProcess : IAsyncDisposable
{
    private readonly Process process;

    private ServiceProcess(Process process, string baseUrl, string dataDirectory)
    {
        this.process = process;
        BaseUrl = baseUrl;
        DataDirectory = dataDirectory;
        Http = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(120) };
    }

    public string BaseUrl { get; }

    public string DataDirectory { get; }

    public HttpClient Http { get; }

    public static async Task<ServiceProcess> StartAsync(string dataDirectory, string umask = "000")
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Duelora.Service.dll");
        var settings = new List<string>
        {
            "--urls", "http://127.0.0.1:0",
            "--Duelora:Storage", "sqlite",
            "--Duelora:DataDirectory", dataDirectory,
            "--Logging:LogLevel:Default", "Warning",
        };
        foreach (var policy in new[] { "login", "signup", "kyc" })
        {
            settings.AddRange([$"--Duelora:RateLimits:{policy}:PerAddress", "100000", $"--Duelora:RateLimits:{policy}:PerAccount", "100000"]);
        }

        var start = new ProcessStartInfo("sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The shell sets the umask and then becomes the service (exec), so the pid is the service's.
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"umask {umask} && exec \"$0\" \"$@\"");
        start.ArgumentList.Add(Environment.ProcessPath!.EndsWith("dotnet", StringComparison.Ordinal) ? Environment.ProcessPath : "dotnet");
        start.ArgumentList.Add(dll);
        foreach (var word in settings)
        {
            start.ArgumentList.Add(word);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("the service process did not start");
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (errors) { errors.AppendLine(e.Data); } };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            const string prefix = "Duelora service at ";
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                // Keep reading so the service never blocks on a full pipe.
                _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null, CancellationToken.None);
                return new ServiceProcess(process, line[prefix.Length..].Trim(), dataDirectory);
            }
        }

        process.Kill();
        lock (errors)
        {
            throw new InvalidOperationException("the service process ended before listening: " + errors);
        }
    }

    /// <summary>The most memory the process has had resident since it started (VmHWM), in bytes.</summary>
    public long PeakResidentBytes() =>
        File.ReadLines($"/proc/{process.Id}/status")
            .Where(l => l.StartsWith("VmHWM:", StringComparison.Ordinal))
            .Select(l => long.Parse(l["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024)
            .Single();

    public async Task<ServiceAnswer> PostAsync(string file, IEnumerable<(string Key, string Value)> fields, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, file)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        return await SendAsync(request, token);
    }

    public async Task<ServiceAnswer> SendAsync(HttpRequestMessage request, string? token)
    {
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        using var response = await Http.SendAsync(request);
        return new ServiceAnswer(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>Signs up and logs in a fresh user; answers its id and session token.</summary>
    public async Task<(string Id, string Token)> NewUserAsync()
    {
        var name = "p" + Guid.NewGuid().ToString("N")[..10];
        Assert.Equal("1", (await PostAsync("sign_up.php", [("username", name), ("password", "correct horse 1"), ("email", name + "@example.com"), ("referral_code", ""), ("timezone", "UTC")])).Valid);
        var login = await PostAsync("login.php", [("user_id", name + "@example.com"), ("password", "correct horse 1")]);
        return (login["user_id"], login["token"]);
    }

    /// <summary>A document upload as the app sends it.</summary>
    public Task<ServiceAnswer> UploadAsync(string userId, string token, byte[] bytes)
    {
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        var form = new MultipartFormDataContent { { file, "file", userId + ".png" }, { new StringContent(userId), "UserID" } };
        return SendAsync(new HttpRequestMessage(HttpMethod.Post, "kyc_file.php") { Content = form }, token);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        if (!process.HasExited)
        {
            process.Kill();
            await process.WaitForExitAsync();
        }

        process.Dispose();
    }
}
