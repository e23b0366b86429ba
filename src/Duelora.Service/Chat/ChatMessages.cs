namespace Duelora.Service.Chat;

public static class ChatMessages
{
    public const int MaxLength = 500;

    /// <summary>The most messages one read answers; a client catches up by asking again after the last id.</summary>
    public const int MaxPage = 200;

    public const string Sent = "Message Sent";
    public const string Empty = "Type a message first";
    public const string NotAPlayer = "Only players of this match can chat";
    public const string BadId = "Invalid message id";
    public const string BadCharacters = "Message contains characters that are not allowed";

    public static string TooLong => $"Message is too long (at most {MaxLength} characters)";
}
