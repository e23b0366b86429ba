using Duelora.Client.Core;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;

namespace Duelora.Client.Account;

/// <summary>
/// How the profile's own panels (limits, two-step sign-in, devices) ask the service: the form,
/// headed by the caller's <c>UserID</c>, goes straight through the transport with the session,
/// with no loading overlay and no runner pop-up, since each panel says what happened on its own line.
/// </summary>
public static class PanelRequest
{
    /// <summary>
    /// The answer when it is a readable <c>valid</c> "0" or "1"; otherwise null with what went wrong
    /// (the transport's description, or "an unreadable answer") for the caller's log line.
    /// </summary>
    public static async Task<(T? Answer, string Failure)> PostAsync<T>(
        IHttpTransport http, IJsonMapper json, string url, IReadOnlyList<KeyValuePair<string, string>> fields, Func<T, string?> valid, CancellationToken cancellationToken)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(valid);
        List<KeyValuePair<string, string>> form = [new("UserID", config.user_data.user_id ?? ""), .. fields];
        var outcome = await http.PostFormAsync(url, form, config.user_data.token, cancellationToken).ConfigureAwait(false);
        if (outcome.Failed)
        {
            return (null, outcome.Error);
        }

        var answer = new T();
        try
        {
            json.FillFromJson(outcome.Body, answer);
        }
        catch (FormatException)
        {
            return (null, "an unreadable answer");
        }

        return valid(answer) is "0" or "1" ? (answer, "") : (null, "an unreadable answer");
    }
}
