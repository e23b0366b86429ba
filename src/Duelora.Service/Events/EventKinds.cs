namespace Duelora.Service.Events;

/// <summary>The names a stream's events carry (the <c>event:</c> line).</summary>
public static class EventKinds
{
    public const string Match = "match";
    public const string Chat = "chat";
    public const string Notification = "notification";
    public const string Balance = "balance";
    public const string Purchase = "purchase";

    /// <summary>What was missed is no longer kept: the client reads everything again.</summary>
    public const string Resync = "resync";

    /// <summary>Sessions of the user ended: the nodes check their streams of that user. Never sent to a client.</summary>
    public const string SessionsEnded = "sessions_ended";
}
