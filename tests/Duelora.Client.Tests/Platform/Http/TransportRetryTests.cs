/*
 * Counts the requests a scripted server sees for op.php, and so the tries the transport makes.
 * SendAsync turns each kind of request into its transport call, and the server's first reply
 * decides what that try meets. In the table of cases a good answer waits behind the first reply,
 * so a second try would succeed; in the other test the failure stays, which shows where the
 * retrying ends.
 */
using Duelora.Client.Platform.Http;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Platform.Http;

/// <summary>
/// A node that dies under a request: the transport tries a read (a GET or a form that only reads)
/// or a keyed post once more, the same request with the same key, and never a post the service cannot recognise as a repeat.
/// </summary>
public sealed class TransportRetryTests : IAsyncLifetime
{
    private const string Ok = "{\"valid\":\"1\"}";

    private ScriptedServer server = null!;
    /// <summary>
    /// Used by the cases that are not about a client timeout; the slow one gets its own client.
    /// </summary>
    private readonly HttpClientTransport transport = new(TimeSpan.FromSeconds(20));

    /// <summary>
    /// Public because the public test method that takes it as a parameter needs it to be.
    /// </summary>
    public enum Kind
    {
        Read,
        FormRead,
        KeyedPost,
        PlainPost,
        Upload,
    }

    public async Task InitializeAsync() => server = await ScriptedServer.StartAsync();

    public async Task DisposeAsync()
    {
        transport.Dispose();
        await server.DisposeAsync();
    }

    public static TheoryData<Kind, string, int, bool> Cases() => new()
    {
        // kind, what the first try meets, tries the server sees, whether the caller ends with the answer
        { Kind.KeyedPost, "dropped", 2, true },
        { Kind.KeyedPost, "502", 2, true },
        { Kind.KeyedPost, "503", 2, true },
        { Kind.KeyedPost, "504", 2, true },
        { Kind.Read, "dropped", 2, true },
        { Kind.Read, "503", 2, true },
        { Kind.FormRead, "dropped", 2, true },
        { Kind.FormRead, "504", 2, true },
        { Kind.FormRead, "500", 1, false },
        { Kind.KeyedPost, "500", 1, false },
        { Kind.KeyedPost, "429", 1, false },
        { Kind.KeyedPost, "slow", 1, false },
        { Kind.PlainPost, "dropped", 1, false },
        { Kind.PlainPost, "502", 1, false },
        { Kind.Upload, "dropped", 1, false },
        { Kind.Upload, "503", 1, false },
    };

    [Theory(Timeout = 30_000)]
    [MemberData(nameof(Cases))]
    public async Task Only_a_read_or_a_keyed_post_goes_again_and_only_after_a_dead_node(Kind kind, string first, int tries, bool answered)
    {
        // Only the first request gets the scripted reply; a next one gets Ok. For a keyed post,
        // 502 then Ok gives two requests and an answer, while 500 ends after one.
        server.Enqueue("op.php", first switch
        {
            "dropped" => Reply.Dropped(),
            "slow" => new Reply { Delay = TimeSpan.FromSeconds(2), Body = Ok },
            _ => Reply.WithStatus(int.Parse(first, System.Globalization.CultureInfo.InvariantCulture), "{\"valid\":\"0\"}"),
        }).Always("op.php", Reply.Text(Ok));
        // Gives up after one second on a reply held back for two, so the slow case ends in a
        // timeout and not in an answer.
        using var impatient = new HttpClientTransport(TimeSpan.FromSeconds(1));

        var outcome = await SendAsync(first == "slow" ? impatient : transport, kind, "key-0123456789abcdef");

        Assert.Equal(answered, !outcome.Failed && outcome.Body == Ok);
        // The number of tries is checked first. The bodies are then compared as hex text, since
        // byte arrays inside a tuple would be compared by reference.
        var seen = server.Requests;
        Assert.Equal(tries, seen.Count);
        // The second try is the same request: the same key, the same form, the same session.
        Assert.All(seen, r => Assert.Equal((seen[0].Method, seen[0].Header("Idempotency-Key"), seen[0].Header("Authorization"), Convert.ToHexString(seen[0].Body)),
            (r.Method, r.Header("Idempotency-Key"), r.Header("Authorization"), Convert.ToHexString(r.Body))));
    }

    [Theory(Timeout = 30_000)]
    [InlineData("dropped")]
    [InlineData("503")]
    public async Task A_second_failure_is_the_answer_there_is_no_third_try(string failure)
    {
        var reply = failure == "dropped" ? Reply.Dropped() : Reply.WithStatus(503, "{\"valid\":\"0\"}");
        server.Always("op.php", reply);

        var outcome = await SendAsync(transport, Kind.KeyedPost, "key-0123456789abcdef");

        Assert.True(outcome.Failed);
        // A dropped connection brings no HTTP status, so the outcome reports 0.
        Assert.Equal(failure == "dropped" ? 0 : 503, outcome.Status);
        Assert.Equal(2, server.Requests.Count);
    }

    /// <summary>
    /// The key reaches only the keyed post; the plain post uses the overload without one, and
    /// Upload falls to the last arm.
    /// </summary>
    private Task<HttpOutcome> SendAsync(HttpClientTransport via, Kind kind, string key)
    {
        var url = server.BaseUrl + "op.php";
        KeyValuePair<string, string>[] form = [new("user_id", "7"), new("zol_value", "100")];
        return kind switch
        {
            Kind.Read => via.GetAsync(url, "tok-1", CancellationToken.None),
            Kind.FormRead => via.PostReadAsync(url, form, "tok-1", CancellationToken.None),
            Kind.KeyedPost => via.PostFormAsync(url, form, "tok-1", key, CancellationToken.None),
            Kind.PlainPost => via.PostFormAsync(url, form, "tok-1", CancellationToken.None),
            _ => via.PostMultipartAsync(url, new FilePart("file", "id.jpg", "image/jpeg", [1, 2, 3]), form, "tok-1", CancellationToken.None),
        };
    }
}
