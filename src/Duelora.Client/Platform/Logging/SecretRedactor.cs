using System.Net;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Duelora.Client.Platform.Logging;

/// <summary>
/// Blanks the values of secret keys (in any case: a key ending in "password" or "secret",
/// and "token" alone or after "_" or "-") in a JSON body or url-encoded form text before it
/// is logged.
/// JSON held as the text of a string value (list rows in <c>AllData</c>) is blanked too;
/// a body that is not valid JSON is blanked by pattern, so a cut-off answer leaks nothing.
/// </summary>
public static partial class SecretRedactor
{
    public const string Mask = "***";

    private static readonly JsonSerializerOptions Output = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        var trimmed = text.AsSpan().TrimStart();
        if (trimmed.StartsWith("{") || trimmed.StartsWith("["))
            return RedactJson(text);
        return text.Contains('=', StringComparison.Ordinal) ? RedactForm(text) : text;
    }

    // "token" alone is too wide: HoldToken and EnrtyToken carry ZOL amounts, which the log needs.
    public static bool IsSecretKey(string key) =>
        key.EndsWith("password", StringComparison.OrdinalIgnoreCase)
        || key.EndsWith("secret", StringComparison.OrdinalIgnoreCase)
        || key.Equals("token", StringComparison.OrdinalIgnoreCase)
        || key.EndsWith("_token", StringComparison.OrdinalIgnoreCase)
        || key.EndsWith("-token", StringComparison.OrdinalIgnoreCase);

    private static string RedactJson(string text)
    {
        try
        {
            var root = JsonNode.Parse(text);
            return root is not null && RedactNode(root) ? root.ToJsonString(Output) : text;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // Not valid JSON (cut off, duplicate keys, too deep): blank by pattern instead.
            return JsonSecretPattern().Replace(text, m => m.Groups["lead"].Value + "\"" + Mask + "\"");
        }
    }

    /// <summary>Blanks secrets below <paramref name="node"/>; true when anything changed.</summary>
    private static bool RedactNode(JsonNode node)
    {
        var changed = false;
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj.ToArray())
                {
                    if (value is null)
                        continue;
                    if (IsSecretKey(key))
                    {
                        obj[key] = Mask;
                        changed = true;
                    }
                    else
                    {
                        changed |= RedactChild(value, replacement => obj[key] = replacement);
                    }
                }
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    var index = i;
                    if (array[i] is { } item)
                        changed |= RedactChild(item, replacement => array[index] = replacement);
                }
                break;
        }
        return changed;
    }

    private static bool RedactChild(JsonNode value, Action<JsonNode> replace)
    {
        if (value is JsonValue leaf)
        {
            // A string that itself holds JSON (the rows of a list answer) is blanked inside.
            if (!leaf.TryGetValue<string>(out var inner) || !inner.TrimStart().StartsWith('{') && !inner.TrimStart().StartsWith('['))
                return false;
            var redacted = RedactJson(inner);
            if (ReferenceEquals(redacted, inner))
                return false;
            replace(JsonValue.Create(redacted));
            return true;
        }
        return RedactNode(value);
    }

    private static string RedactForm(string text)
    {
        var pairs = text.Split('&');
        for (var i = 0; i < pairs.Length; i++)
        {
            var equals = pairs[i].IndexOf('=', StringComparison.Ordinal);
            var key = equals < 0 ? pairs[i] : pairs[i][..equals];
            if (equals >= 0 && IsSecretKey(WebUtility.UrlDecode(key)))
                pairs[i] = key + "=" + Mask;
        }
        return string.Join('&', pairs);
    }

    // A secret key and its value in text that is not valid JSON: a string (perhaps cut off) or a bare token.
    [GeneratedRegex("""(?<lead>"(?:[^"\\]*(?:password|secret|[_-]token)|token)"\s*:\s*)(?:"(?:[^"\\]|\\.)*(?:"|\\?$)|[^\s,}\]]+)""", RegexOptions.IgnoreCase)]
    private static partial Regex JsonSecretPattern();
}
