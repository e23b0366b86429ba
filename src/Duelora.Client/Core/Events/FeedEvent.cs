namespace Duelora.Client.Core.Events;

/// <summary>One event of the service's stream, its data read into fields (every value a string).</summary>
public sealed record FeedEvent(long Id, string Kind, IReadOnlyDictionary<string, string> Data)
{
    public const string Match = "match";
    public const string Chat = "chat";
    public const string Notification = "notification";
    public const string Balance = "balance";
    public const string Purchase = "purchase";
    public const string Resync = "resync";

    public string this[string key] => Data.TryGetValue(key, out var value) ? value : "";
}
