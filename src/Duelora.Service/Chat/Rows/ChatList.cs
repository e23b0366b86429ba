namespace Duelora.Service.Chat.Rows;

/// <summary>One chat message; <c>id</c> grows with every message, so a client asks for those after the last it has.</summary>
public sealed class ChatList
{
    public string date { get; init; } = "";
    public string user_id { get; init; } = "";
    public string username { get; init; } = "";
    public string msg { get; init; } = "";
    public string id { get; init; } = "";
}
