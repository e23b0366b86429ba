using Duelora.Client.Platform.Http;

namespace Duelora.Client.Core.Requests;

/// <summary>
/// What a request sends: a form, a plain GET or a document upload. The values are taken
/// when the request starts (or, for the upload, once the file has been read), not when the
/// request is built.
/// </summary>
internal sealed class RequestBody
{
    private readonly Func<byte[]?, string?, Func<CancellationToken, Task<HttpOutcome>>> build;

    private RequestBody(string? uploadPath, Func<byte[]?, string?, Func<CancellationToken, Task<HttpOutcome>>> build)
    {
        UploadPath = uploadPath;
        this.build = build;
    }

    /// <summary>The local file an upload reads before it posts.</summary>
    public string? UploadPath { get; }

    public static RequestBody Form(IHttpTransport http, string url, Func<Fields> fields) =>
        new(null, (_, token) =>
        {
            var form = fields();
            return ct => http.PostFormAsync(url, form, token, ct);
        });

    /// <summary>A form that only reads: the transport may send it again after a dead node.</summary>
    public static RequestBody Read(IHttpTransport http, string url, Func<Fields> fields) =>
        new(null, (_, token) =>
        {
            var form = fields();
            return ct => http.PostReadAsync(url, form, token, ct);
        });

    /// <summary>A form with a key of its own for this send, which the service honours for its second copy.</summary>
    public static RequestBody Keyed(IHttpTransport http, string url, Func<Fields> fields) =>
        new(null, (_, token) =>
        {
            var form = fields();
            var key = IdempotencyKeys.NewKey();
            return ct => http.PostFormAsync(url, form, token, key, ct);
        });

    /// <summary>A money request's form: it carries the <see cref="IdempotencyKeys"/> key of its filled form.</summary>
    public static RequestBody MoneyForm(IHttpTransport http, string url, Func<Fields> fields) =>
        new(null, (_, token) =>
        {
            var form = fields();
            var key = IdempotencyKeys.For(url, form);
            return ct => http.PostFormAsync(url, form, token, key, ct);
        });

    public static RequestBody Get(IHttpTransport http, string url) =>
        new(null, (_, token) => ct => http.GetAsync(url, token, ct));

    public static RequestBody Upload(IHttpTransport http, string url, string path, Func<byte[], FilePart> file, Func<Fields> fields) =>
        new(path, (bytes, token) =>
        {
            var part = file(bytes ?? []);
            var form = fields();
            return ct => http.PostMultipartAsync(url, part, form, token, ct);
        });

    public Func<CancellationToken, Task<HttpOutcome>> Build(byte[]? file, string? bearerToken) =>
        build(file, string.IsNullOrEmpty(bearerToken) ? null : bearerToken);
}

/// <summary>Form fields in the order they are sent; an unset value is sent as empty text.</summary>
internal sealed class Fields : List<KeyValuePair<string, string>>
{
    public Fields Add(string name, string? value)
    {
        Add(new KeyValuePair<string, string>(name, value ?? ""));
        return this;
    }
}
