namespace Duelora.Service.Events;

/// <summary>The stream's refusals, as the app may log them.</summary>
public static class EventMessages
{
    public const string TooManyForAccount = "Too many open event streams for this account.";
    public const string TooManyForAddress = "Too many open event streams from this address.";
}
