using Microsoft.AspNetCore.Http.Features;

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
