namespace Duelora.Service.Web;

/// <summary>Checks for short free-text fields: present, not too long, no control characters.</summary>
public static class TextRules
{
    public static bool IsPlain(string? text, int maxLength, int minLength = 1) =>
        text is not null && text.Length >= minLength && text.Length <= maxLength && !text.Any(char.IsControl) && text.Trim().Length >= Math.Min(minLength, 1);

    /// <summary>Like <see cref="IsPlain"/>, but line breaks are allowed (messages).</summary>
    public static bool IsMessage(string? text, int maxLength) =>
        text is { Length: > 0 } && text.Length <= maxLength && !text.Any(c => char.IsControl(c) && c is not '\n' and not '\r' and not '\t');

    public static bool IsAsciiAlphanumeric(string? text, int minLength, int maxLength) =>
        text is not null && text.Length >= minLength && text.Length <= maxLength && text.All(char.IsAsciiLetterOrDigit);
}
