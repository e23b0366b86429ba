using Duelora.Service.Storage;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Options;

namespace Duelora.Service.Web;

/// <summary>Reads the posted form once, safely; a body that is too large or not a form is refused with JSON, never a 5xx.</summary>
public static class FormAccess
{
    /// <summary>The form of this request (read by <see cref="ReadFormFilter"/>), or an empty one.</summary>
    public static IFormCollection Form(this HttpContext http) =>
        http.Features.Get<IFormFeature>()?.Form ?? FormCollection.Empty;

    /// <summary>The first value of a field, or null when the field is missing.</summary>
    public static string? Value(this IFormCollection form, string name) =>
        form.TryGetValue(name, out var values) && values.Count > 0 ? values[0] : null;

    public static async Task<string?> TryReadAsync(HttpContext http)
    {
        if (!HttpMethods.IsPost(http.Request.Method) || !http.Request.HasFormContentType)
        {
            return null;
        }

        if (http.GetEndpoint()?.Metadata.GetMetadata<UploadLimit>() is { } upload)
        {
            upload.ApplyTo(http);
        }

        try
        {
            await http.Request.ReadFormAsync(http.RequestAborted);
            return null;
        }
        catch (Exception ex) when (ex is InvalidDataException or BadHttpRequestException or IOException or FormatException)
        {
            return "The request is too large or is not a valid form.";
        }
    }
}

/// <summary>Runs first on every endpoint: the form is in memory (within the limits) before any rule looks at it.</summary>
public sealed class ReadFormFilter : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var refusal = await FormAccess.TryReadAsync(context.HttpContext);
        return refusal is null ? await next(context) : Answer.Fail(refusal);
    }
}

/// <summary>
/// Endpoint metadata: this endpoint takes a file upload up to the given body size. Past the first
/// 64 KB the body is buffered in the owner-only upload folder of the data directory (never the
/// system's shared temporary folder): the file is gone when the request ends, and whatever a
/// crash leaves there is deleted at the next start (<see cref="DataFolders.Secure"/>).
/// </summary>
public sealed record UploadLimit(long Bytes)
{
    public const int MemoryThreshold = 64 * 1024;

    internal void ApplyTo(HttpContext http)
    {
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = Bytes;
        }

        // A seekable body is read in place by the form reader, which then buffers no file section of its own.
        var folder = Path.Combine(http.RequestServices.GetRequiredService<IOptions<ServiceOptions>>().Value.ResolveDataDirectory(), DataFolders.Uploads);
        var buffered = new FileBufferingReadStream(
            http.Request.Body, MemoryThreshold, Bytes, () => Directory.Exists(folder) ? folder : DataFolders.OwnerOnlyDirectory(folder));
        http.Request.Body = buffered;
        http.Response.RegisterForDisposeAsync(buffered);

        var defaults = http.RequestServices.GetRequiredService<IOptions<FormOptions>>().Value;
        http.Features.Set<IFormFeature>(new FormFeature(http.Request, new FormOptions
        {
            ValueCountLimit = defaults.ValueCountLimit,
            KeyLengthLimit = defaults.KeyLengthLimit,
            ValueLengthLimit = defaults.ValueLengthLimit,
            MultipartHeadersLengthLimit = defaults.MultipartHeadersLengthLimit,
            MultipartBodyLengthLimit = Bytes,
        }));
    }
}
