/*
 * Runs the HTTP transport against a real local server and checks both the bytes that go out and
 * the outcome that comes back. InitializeAsync maps one endpoint per behaviour: an echo that
 * records the request, a status on demand, two that stall and one that breaks off. The post tests
 * read the recorded request from server.Received, while the others look only at the returned
 * HttpOutcome. Bad statuses, broken connections and timeouts must come back as failed outcomes;
 * only cancellation by the caller may throw.
 */
using System.Net.Sockets;
using System.Text;
using Duelora.Client.Platform.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Duelora.Client.Tests.Platform.Http;

public sealed class HttpClientTransportTests : IAsyncLifetime
{
    // Starts like a JPEG and holds the bytes a careless multipart writer would mangle:
    // CR LF, a NUL, a boundary-like "--" run and bytes that are not valid UTF-8.
    private static readonly byte[] JpegLike =
        [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x0D, 0x0A, 0x2D, 0x2D, 0x0D, 0x0A, 0x00, 0x80, 0xC3, 0x28, 0xFF, 0xD9];

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// server and Received starts empty. The Assert.Single calls rely on that.
    /// </summary>
    private LoopbackServer server = null!;
    private readonly HttpClientTransport transport = new(TimeSpan.FromSeconds(20));

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync((app, self) =>
        {
            app.MapPost("/echo", async context =>
            {
                // Recorded before the answer is written, so the request is already in Received
                // when the client's call returns.
                await self.CaptureAsync(context);
                await context.Response.WriteAsync("{\"valid\":\"1\"}");
            });
            app.MapGet("/status/{code:int}", (int code) => Results.Text($"body {code}", statusCode: code));
            // Sends nothing at all. RequestAborted ends the wait as soon as the client gives up,
            // so the 30 seconds are not sat out.
            app.MapGet("/stall-headers", async context => await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted));
            app.MapGet("/stall-body", async context =>
            {
                // Promises 100 bytes but sends 9. The flush pushes the headers and those 9 bytes
                // out, so the client is in the middle of the body when the stall begins.
                context.Response.ContentLength = 100;
                await context.Response.WriteAsync("{\"valid\":");
                await context.Response.Body.FlushAsync();
                await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted);
            });
            app.MapGet("/broken", async context =>
            {
                context.Response.ContentLength = 100;
                await context.Response.WriteAsync("{\"valid\":");
                await context.Response.Body.FlushAsync();
                // Cuts the connection with 91 of the promised bytes missing, after a 200 status
                // has already gone out.
                context.Abort();
            });
        });
    }

    public async Task DisposeAsync()
    {
        transport.Dispose();
        await server.DisposeAsync();
    }

    [Theory(Timeout = 20_000)]
    [InlineData(null, "")]
    [InlineData("tok-123", "Bearer tok-123")]
    public async Task Form_post_sends_the_fields_in_order_url_encoded_with_the_bearer_only_when_given(string? token, string expectedAuthorization)
    {
        // Each value tests one encoding rule: a space becomes +, while a literal + becomes %2B; &
        // and = are escaped so they cannot split fields; ü becomes its two UTF-8 bytes %C3%BC; an
        // empty value still sends "email=".
        KeyValuePair<string, string>[] fields =
        [
            new("user_id", "a b&c=d"),
            new("password", "ü+%/"),
            new("email", ""),
            new("Amount", "1.50"),
        ];

        var outcome = await transport.PostFormAsync(server.BaseUrl + "echo", fields, token, CancellationToken.None);

        Assert.Equal(HttpOutcome.Success("{\"valid\":\"1\"}", 200), outcome);
        var request = Assert.Single(server.Received);
        Assert.Equal("application/x-www-form-urlencoded", request.ContentType);
        Assert.Equal("user_id=a+b%26c%3Dd&password=%C3%BC%2B%25%2F&email=&Amount=1.50", Encoding.ASCII.GetString(request.Body));
        Assert.Equal(expectedAuthorization, request.Authorization);
    }

    [Fact(Timeout = 20_000)]
    public async Task Form_post_without_fields_is_an_empty_form()
    {
        var outcome = await transport.PostFormAsync(server.BaseUrl + "echo", [], null, CancellationToken.None);

        Assert.False(outcome.Failed);
        var request = Assert.Single(server.Received);
        Assert.Equal(("POST", "application/x-www-form-urlencoded", 0), (request.Method, request.ContentType, request.Body.Length));
    }

    [Fact(Timeout = 20_000)]
    public async Task Multipart_post_sends_the_file_part_byte_exact_then_the_text_fields()
    {
        var file = new FilePart("file", "12.png", "image/png", JpegLike);

        var outcome = await transport.PostMultipartAsync(server.BaseUrl + "echo", file, [new("UserID", "12"), new("Note", "ä b")], "tok", CancellationToken.None);

        Assert.False(outcome.Failed);
        var request = Assert.Single(server.Received);
        Assert.Equal("Bearer tok", request.Authorization);
        Assert.StartsWith("multipart/form-data; boundary=", request.ContentType);
        // Takes everything after the prefix, so the boundary has to be the last parameter of the
        // header.
        var boundary = request.ContentType!["multipart/form-data; boundary=".Length..];
        // MultipartFormDataContent quotes the boundary by default. Here it must be bare; quotes
        // would also keep MultipartParts from finding the delimiter in the body.
        Assert.DoesNotContain('"', boundary);

        var parts = MultipartParts(request.Body, boundary);
        Assert.Equal(3, parts.Count);
        // Header lines are compared whole, so an extra header on a part fails the test. The text
        // fields below must carry no Content-Type.
        Assert.Equal(["Content-Disposition: form-data; name=\"file\"; filename=\"12.png\"", "Content-Type: image/png"], parts[0].Headers);
        Assert.Equal(JpegLike, parts[0].Content);
        Assert.Equal(["Content-Disposition: form-data; name=\"UserID\""], parts[1].Headers);
        Assert.Equal("12", Encoding.UTF8.GetString(parts[1].Content));
        Assert.Equal(["Content-Disposition: form-data; name=\"Note\""], parts[2].Headers);
        Assert.Equal("ä b", Encoding.UTF8.GetString(parts[2].Content));
    }

    /// <summary>
    /// 399 and 400 sit on either side of the limit. The body is kept in the outcome for failures
    /// too.
    /// </summary>
    [Theory(Timeout = 20_000)]
    [InlineData(200, false, "")]
    [InlineData(399, false, "")]
    [InlineData(400, true, "HTTP/1.1 400 Bad Request")]
    [InlineData(404, true, "HTTP/1.1 404 Not Found")]
    [InlineData(500, true, "HTTP/1.1 500 Internal Server Error")]
    public async Task Status_of_400_or_more_is_a_failure_described_like_the_status_line(int status, bool failed, string error)
    {
        var outcome = await transport.GetAsync(server.BaseUrl + $"status/{status}", null, CancellationToken.None);

        Assert.Equal(new HttpOutcome(failed, $"body {status}", error, status), outcome);
    }

    [Fact(Timeout = 20_000)]
    public async Task Refused_connection_is_a_failure_with_the_platform_description()
    {
        var outcome = await transport.PostFormAsync($"http://127.0.0.1:{ClosedPort()}/duelora/coredata/login.php", [new("user_id", "x")], null, CancellationToken.None);

        Assert.True(outcome.Failed);
        // Status 0 means that no response arrived, which sets this apart from an HTTP error
        // status.
        Assert.Equal(0, outcome.Status);
        Assert.Contains("refused", outcome.Error, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Three different causes: a body cut short after a 200, a string that is no absolute address,
    /// and a scheme HttpClient does not support.
    /// </summary>
    [Theory(Timeout = 20_000)]
    [InlineData("broken")]
    [InlineData("not-a-url")]
    [InlineData("ftp://127.0.0.1/x")]
    public async Task Broken_transfers_and_unusable_addresses_are_failures_not_exceptions(string target)
    {
        // The server's port is known only at run time, so the attribute can hold just the name of
        // the endpoint.
        var url = target == "broken" ? server.BaseUrl + "broken" : target;

        var outcome = await transport.GetAsync(url, null, CancellationToken.None);

        Assert.True(outcome.Failed);
        Assert.NotEqual("", outcome.Error);
    }

    [Theory(Timeout = 20_000)]
    [InlineData("stall-headers")]
    [InlineData("stall-body")]
    public async Task A_transfer_past_the_limit_fails_with_request_timeout(string path)
    {
        // The limit must cover reading the body as well as waiting for headers: stall-body has
        // already delivered a 200 and must still give exactly the same outcome as stall-headers.
        using var impatient = new HttpClientTransport(TimeSpan.FromMilliseconds(300));

        var outcome = await impatient.GetAsync(server.BaseUrl + path, null, CancellationToken.None);

        Assert.Equal(HttpOutcome.Failure("Request timeout"), outcome);
    }

    [Fact(Timeout = 20_000)]
    public async Task Cancelling_the_caller_token_throws_instead_of_reporting_a_failure()
    {
        // Fires after 200 ms, far below the transport's own 20 seconds, so the exception can only
        // stem from the caller's token. ThrowsAny also accepts the derived TaskCanceledException.
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => transport.GetAsync(server.BaseUrl + "stall-headers", null, cancel.Token));
    }

    /// <summary>
    /// Lets the system assign a free port and releases it at once, so nothing listens there and a
    /// connection is refused.
    /// </summary>
    private static int ClosedPort()
    {
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Splits a multipart body into parts in the order sent. At the top of the loop, position is
    /// just past a delimiter; the closing delimiter is the one followed by "--".
    /// </summary>
    private static List<(string[] Headers, byte[] Content)> MultipartParts(byte[] body, string boundary)
    {
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var parts = new List<(string[], byte[])>();
        var position = IndexOf(body, delimiter, 0) + delimiter.Length;
        while (!body.AsSpan(position).StartsWith("--"u8))
        {
            position += 2; // CR LF after the delimiter
            var headerEnd = IndexOf(body, "\r\n\r\n"u8.ToArray(), position);
            var headers = Encoding.UTF8.GetString(body, position, headerEnd - position).Split("\r\n");
            var contentStart = headerEnd + 4;
            // The line break before a delimiter belongs to the delimiter, not to the content.
            // Searching for both together keeps the part byte exact even when the content itself
            // holds CR LF or "--".
            var next = IndexOf(body, [.. "\r\n"u8, .. delimiter], contentStart);
            parts.Add((headers, body[contentStart..next]));
            position = next + 2 + delimiter.Length;
        }
        return parts;
    }

    /// <summary>
    /// Returns an index into the whole array: the span search counts from start, so start is added
    /// back. A missing needle fails the test here instead of giving a bad position.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle, int start)
    {
        var found = haystack.AsSpan(start).IndexOf(needle);
        Assert.True(found >= 0, "multipart delimiter missing");
        return start + found;
    }
}
