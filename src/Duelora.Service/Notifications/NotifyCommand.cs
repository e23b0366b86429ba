/*
 * Sends a notice typed on the admin command line, to one user or to everyone. The words are joined
 * into one text, and a single write looks up the named user and adds the notification through
 * NotificationBook. An unknown user ends in a refusal with nothing stored.
 */
using System.CommandLine;
using Duelora.Service.Admin;

namespace Duelora.Service.Notifications;

public sealed class NotifyCommand : IAdminCommand
{
    private readonly Argument<string[]> words = Words();
    private readonly Option<long> user = AdminOptions.Id("--user", "ID", "Only this user (everyone unless given).", required: false);

    public string Name => "notify";

    public string Description => "Sends a notification to one user or to everyone.";

    public IReadOnlyList<Symbol> Parameters => [words, user];

    public async Task<int> RunAsync(AdminContext context)
    {
        var text = string.Join(' ', context.Value(words) ?? []);
        // An id that is not above zero becomes null, which NotificationBook.AddAsync takes as a
        // broadcast.
        long? userId = context.Value(user) is > 0 and var id ? id : null;
        var sent = await context.Store.WriteAsync(async db =>
        {
            // Returning before AddAsync keeps a notification from being stored for a user who does
            // not exist.
            if (userId is { } id && await Accounts.AccountBook.FindAsync(db, id) is null)
            {
                return false;
            }

            await NotificationBook.AddAsync(db, userId, text);
            return true;
        });
        if (!sent)
        {
            return await context.RefuseAsync($"No user {userId}.");
        }

        await context.Out.WriteLineAsync(userId is null ? "Sent to everyone." : $"Sent to user {userId}.");
        return 0;
    }

    private static Argument<string[]> Words()
    {
        var words = new Argument<string[]>("TEXT") { Description = "The notice (quoted, or as several words).", Arity = ArgumentArity.OneOrMore };
        // The text takes any word, so a misspelt option would otherwise go out to everyone as part of it.
        words.Validators.Add(result =>
        {
            // Only the start of each token counts: Back --soon as two words is refused, while the
            // same text in quotes is one token starting with B and passes.
            if (result.Tokens.FirstOrDefault(t => t.Value.StartsWith("--", StringComparison.Ordinal)) is { } option)
            {
                result.AddError($"Unrecognized option '{option.Value}' (a text that has one belongs in quotes).");
            }
        });
        return words;
    }
}
