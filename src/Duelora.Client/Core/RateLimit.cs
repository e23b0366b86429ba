namespace Duelora.Client.Core;

/// <summary>
/// The service's refusal of too many attempts: an ordinary valid "0" answer with this message,
/// which a screen shows as it stands (where it would otherwise show a text of its own).
/// </summary>
public static class RateLimit
{
    public const string Message = "Too many attempts. Please wait a minute and try again.";
}
