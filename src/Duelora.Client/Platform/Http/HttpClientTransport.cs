using System.Net.Http.Headers;
using System.Text;

namespace Duelora.Client.Platform.Http;

/// <summary>
/// <see cref="IHttpTransport"/> over one shared <see cref="HttpClient"/>. Each transfer,
/// headers and body together, has an overall limit; past it the outcome is the failure
/// "Request timeout", so a stalled service never keeps the caller waiting for good. A read (a GET
/// or a form sent as one) or a keyed request goes a second time within that limit when the first try met a dead node
/// (<see cref="RetryPolicy"/>).
/// </summary>
public sealed class HttpClientTransport : IHttpTransport, IEventSource, IDisposable
{
    public static readonly TimeSpan DefaultTransferLimit = TimeSpan.FromSeconds(60);

    public const string TimeoutDescription = "Request timeout";

    public const string IdempotencyHeader = "Idempotency-Key";

    public const string ReplayedHeader = "Idempotent-Replayed";

    private readonly HttpClient client;
    private readonly TimeSpan transferLimit;

    public HttpClientTransport(TimeSpan? transferLimit = null)
    {
        var limit = transferLimit ?? DefaultTransferLimit;
        if (limit <= TimeSpan.Zero && limit != Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(transferLimit), limit, "The transfer limit must be positive.");
        this.transferLimit = limit;
        // Connections are recycled now and then so that a changed DNS answer is picked up.
        var handler = new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public Task<HttpOutcome> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(fields);
        return SendAsync(HttpMethod.Post, url, () => new FormUrlEncodedContent(fields), bearerToken, cancellationToken);
    }

    public Task<HttpOutcome> PostReadAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(fields);
        return SendAsync(HttpMethod.Post, url, () => new FormUrlEncodedContent(fields), bearerToken, cancellationToken, repeatable: true);
    }

    public Task<HttpOutcome> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, string idempotencyKey, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentException.ThrowIfNullOrEmpty(idempotencyKey);
        return SendAsync(HttpMethod.Post, url, () => new FormUrlEncodedContent(fields), bearerToken, cancellationToken, idempotencyKey, repeatable: true);
    }

    public Task<HttpOutcome> PostMultipartAsync(string url, FilePart file, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(fields);
        return SendAsync(HttpMethod.Post, url, () => MultipartForm.Build(file, fields), bearerToken, cancellationToken);
    }

    public Task<HttpOutcome> GetAsync(string url, string? bearerToken, CancellationToken cancellationToken) =>
        SendAsync(HttpMethod.Get, url, null, bearerToken, cancellationToken, repeatable: true);

    /// <summary>A stream that sends nothing this long is taken as broken: the service beats every 15 s.</summary>
    public static readonly TimeSpan StreamIdleLimit = TimeSpan.FromSeconds(45);

    public async Task<HttpOutcome> ReadEventsAsync(string url, string? bearerToken, string? lastEventId, Action opened, Action<ServerEvent> received, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(opened);
        ArgumentNullException.ThrowIfNull(received);
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        idle.CancelAfter(transferLimit == Timeout.InfiniteTimeSpan ? StreamIdleLimit : Min(transferLimit, StreamIdleLimit));
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.Accept.ParseAdd("text/event-stream");
            if (!string.IsNullOrEmpty(bearerToken))
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearerToken);
            if (!string.IsNullOrEmpty(lastEventId))
                request.Headers.Add("Last-Event-ID", lastEventId);

            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status >= 400 || response.Content.Headers.ContentType?.MediaType != "text/event-stream")
            {
                var body = await response.Content.ReadAsStringAsync(idle.Token).ConfigureAwait(false);
                return HttpOutcome.Failure(status >= 400 ? DescribeStatus(response) : "not an event stream", status, body);
            }

            opened();
            await using var stream = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            var parser = new EventLines();
            while (true)
            {
                idle.CancelAfter(StreamIdleLimit);
                var line = await reader.ReadLineAsync(idle.Token).ConfigureAwait(false);
                if (line is null)
                    return HttpOutcome.Success("", status);
                if (parser.Take(line) is { } complete)
                    received(complete);
            }
        }
        catch (Exception) when (cancellationToken.IsCancellationRequested)
        {
            throw new OperationCanceledException(cancellationToken);
        }
        catch (Exception) when (idle.IsCancellationRequested)
        {
            return HttpOutcome.Failure(TimeoutDescription);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or NotSupportedException or ArgumentException)
        {
            return HttpOutcome.Failure(Describe(e));
        }
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    public void Dispose() => client.Dispose();

    private async Task<HttpOutcome> SendAsync(HttpMethod method, string url, Func<HttpContent>? content, string? bearerToken, CancellationToken cancellationToken, string? idempotencyKey = null, bool repeatable = false)
    {
        // The caller is usually the window's thread: encoding the body and the client's own work
        // before the first wait (its first use in a run costs tens of milliseconds) go to the pool.
        await Task.CompletedTask.ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(transferLimit);
        var attempts = RetryPolicy.Attempts(repeatable);
        for (var attempt = 1; ; attempt++)
        {
            var (outcome, transient) = await AttemptAsync(method, url, content, bearerToken, idempotencyKey, limit, cancellationToken).ConfigureAwait(false);
            if (!transient || attempt >= attempts)
                return outcome;
            try
            {
                await Task.Delay(RetryPolicy.Pause, limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
            {
                throw new OperationCanceledException(cancellationToken);
            }
            catch (OperationCanceledException)
            {
                return HttpOutcome.Failure(TimeoutDescription);
            }
        }
    }

    /// <summary>One try of the transfer; transient when it failed in a way a second try may not (see <see cref="RetryPolicy"/>).</summary>
    private async Task<(HttpOutcome Outcome, bool Transient)> AttemptAsync(HttpMethod method, string url, Func<HttpContent>? content, string? bearerToken, string? idempotencyKey, CancellationTokenSource limit, CancellationToken cancellationToken)
    {
        try
        {
            using var request = new HttpRequestMessage(method, url);
            if (content is not null)
                request.Content = content();
            if (!string.IsNullOrEmpty(bearerToken))
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearerToken);
            if (idempotencyKey is not null)
                request.Headers.Add(IdempotencyHeader, idempotencyKey);

            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            return status >= 400
                ? (HttpOutcome.Failure(DescribeStatus(response), status, body), RetryPolicy.IsTransient(status))
                : (HttpOutcome.Success(body, status) with { Replayed = response.Headers.Contains(ReplayedHeader) }, false);
        }
        catch (Exception) when (cancellationToken.IsCancellationRequested)
        {
            throw new OperationCanceledException(cancellationToken);
        }
        catch (Exception) when (limit.IsCancellationRequested)
        {
            return (HttpOutcome.Failure(TimeoutDescription), false);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or NotSupportedException or ArgumentException)
        {
            // Refused connection, unknown host, broken transfer, unusable address or charset:
            // all are transport failures the caller reacts to, never a crash.
            return (HttpOutcome.Failure(Describe(e)), RetryPolicy.IsTransient(e));
        }
    }

    // The outer message alone is often vague ("An error occurred while sending the request.");
    // the inner ones say what happened ("The response ended prematurely.").
    private static string Describe(Exception exception)
    {
        var text = exception.Message;
        for (var inner = exception.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (!text.Contains(inner.Message, StringComparison.Ordinal))
                text += " " + inner.Message;
        }
        return text;
    }

    private static string DescribeStatus(HttpResponseMessage response)
    {
        var text = $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode}";
        return string.IsNullOrEmpty(response.ReasonPhrase) ? text : text + " " + response.ReasonPhrase;
    }

    /// <summary>Builds the multipart body the way a browser writes it: quoted names, no extra parameters.</summary>
    private static class MultipartForm
    {
        public static MultipartFormDataContent Build(FilePart file, IReadOnlyList<KeyValuePair<string, string>> fields)
        {
            var boundary = "----DueloraFormBoundary" + Guid.NewGuid().ToString("N");
            var form = new MultipartFormDataContent(boundary) { HeaderEncodingSelector = (_, _) => Encoding.UTF8 };
            // The framework quotes the boundary parameter; some servers only accept it bare.
            var boundaryParameter = form.Headers.ContentType!.Parameters.First(p => p.Name == "boundary");
            boundaryParameter.Value = boundary;

            var filePart = new ByteArrayContent(file.Content ?? []);
            filePart.Headers.TryAddWithoutValidation("Content-Disposition", $"form-data; name=\"{Escape(file.FieldName)}\"; filename=\"{Escape(file.FileName)}\"");
            filePart.Headers.TryAddWithoutValidation("Content-Type", file.ContentType);
            form.Add(filePart);

            foreach (var (name, value) in fields)
            {
                var textPart = new ByteArrayContent(Encoding.UTF8.GetBytes(value ?? ""));
                textPart.Headers.TryAddWithoutValidation("Content-Disposition", $"form-data; name=\"{Escape(name)}\"");
                form.Add(textPart);
            }
            return form;
        }

        // Browsers percent-encode the three characters that would break a quoted header value.
        private static string Escape(string value) =>
            value.Replace("\"", "%22", StringComparison.Ordinal)
                .Replace("\r", "%0D", StringComparison.Ordinal)
                .Replace("\n", "%0A", StringComparison.Ordinal);
    }
}
