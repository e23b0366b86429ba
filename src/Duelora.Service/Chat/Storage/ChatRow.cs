namespace Duelora.Service.Chat.Storage;

/// <summary>A stored chat message, as the read query aliases its columns.</summary>
public sealed class ChatRow
{
    public long Id { get; init; }
    public long UserId { get; init; }
    public string UserName { get; init; } = "";
    public string Msg { get; init; } = "";
    public long CreatedAt { get; init; }
}
