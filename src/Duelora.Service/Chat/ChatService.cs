using Duelora.Service.Chat.Storage;
using Duelora.Service.Events;
using Duelora.Service.Matches;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Matches.Web;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Chat;

/// <summary>
/// A chat per match. Posting locks the match row (on PostgreSQL), so within one match the
/// ids are handed out in commit order and a reader asking "after N" never skips a message
/// that commits later with a smaller id.
/// </summary>
public sealed class ChatService(IStore store, TimeProvider clock)
{
    public async Task<MatchOutcome> PostAsync(long userId, long matchId, string msg, CancellationToken cancellationToken = default)
    {
        if (string.IsNullOrWhiteSpace(msg))
        {
            return MatchOutcome.Refused(ChatMessages.Empty);
        }

        if (msg.Length > ChatMessages.MaxLength)
        {
            return MatchOutcome.Refused(ChatMessages.TooLong);
        }

        if (!TextRules.IsMessage(msg, ChatMessages.MaxLength))
        {
            return MatchOutcome.Refused(ChatMessages.BadCharacters);
        }

        return await store.WriteAsync(async db =>
        {
            var record = await MatchStore.LoadAsync(db, matchId);
            if (record is null)
            {
                return MatchOutcome.Refused(MatchMessages.NotFound);
            }

            var author = record.Players.FirstOrDefault(p => p.UserId == userId);
            if (author is null)
            {
                return MatchOutcome.Refused(ChatMessages.NotAPlayer);
            }

            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            var id = await ChatStore.InsertAsync(db, matchId, userId, author.UserName, msg, now);
            // As chat_get.php lists it, so the room adds it as if it had read it; its players hear of it
            // even with the room closed, whoever watches the room sees it there.
            await EventOutbox.RaiseAsync(db, EventKinds.Chat,
                [
                    new("MatchID", MatchAnswers.Text(matchId)), new("id", MatchAnswers.Text(id)), new("user_id", MatchAnswers.Text(userId)),
                    new("username", author.UserName), new("msg", msg), new("date", DisplayTime.Format(now)),
                ],
                record.Players.Select(p => p.UserId), matchId);
            return MatchOutcome.Success(ChatMessages.Sent);
        }, cancellationToken);
    }

    /// <summary>The messages after <paramref name="afterId"/>, or null when the match does not exist or is not open to the reader (<see cref="MatchAccess"/>).</summary>
    public Task<IReadOnlyList<ChatRow>?> ReadAsync(long readerId, long matchId, long afterId, CancellationToken cancellationToken = default) =>
        store.ReadAsync(db => ChatStore.ReadableAfterAsync(db, matchId, readerId, afterId, ChatMessages.MaxPage), cancellationToken);
}
