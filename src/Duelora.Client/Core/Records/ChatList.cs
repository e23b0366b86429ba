/*
 * Holds one message row as nullable text, null until something assigns it.
 */
namespace Duelora.Client.Core.Records;

/// <summary>One chat message.</summary>
public sealed class ChatList
{
    public string? date;
    public string? user_id;
    public string? username;
    public string? msg;
    public string? id;
}
