using System.Globalization;
using Duelora.Service.Matches;
using Duelora.Service.Web;

namespace Duelora.Service.Chat;

/// <summary>The form of chat.php: the match and the message (its text is judged by the chat service); null when the match id is not one.</summary>
public sealed record ChatPostForm(long MatchId, string Msg)
{
    public static ChatPostForm? Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return MatchForm.TryReadId(form.Value("MatchID"), out var matchId) ? new ChatPostForm(matchId, form.Value("Msg") ?? "") : null;
    }
}

/// <summary>The form of chat_get.php: the match and the id after which messages are read ("0" from the start).</summary>
public sealed record ChatReadForm(long MatchId, long AfterId)
{
    public static (ChatReadForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (!MatchForm.TryReadId(form.Value("MatchID"), out var matchId))
        {
            return (null, MatchMessages.NotFound);
        }

        return long.TryParse(form.Value("ID"), NumberStyles.None, CultureInfo.InvariantCulture, out var afterId)
            ? (new ChatReadForm(matchId, afterId), null)
            : (null, ChatMessages.BadId);
    }
}
