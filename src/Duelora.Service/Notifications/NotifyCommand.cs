/*
 * Stores an operator's message through NotificationBook, for everyone or, with --user, for one
 * existing user.
 */
using Duelora.Service.Admin;

namespace Duelora.Service.Notifications;

public sealed class NotifyCommand : IAdminCommand
{
    public string Name => "notify";

    public string Usage => "TEXT [--user ID]";

    public async Task<int> RunAsync(AdminContext context)
    {
        // Unquoted words work too: notify Hello all stores "Hello all".
        var text = string.Join(' ', context.Args.Positional);
        if (text.Length == 0)
        {
            throw new AdminUsageException("notify needs the text to send.");
        }

        long? userId = context.Args.Option("user") is null ? null : context.Args.RequireId("user");
        var sent = await context.Store.WriteAsync(async db =>
        {
            // Checked in the same write as the insert; an unknown id returns false before anything
            // is stored, and the refusal is printed after the write ends.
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
}
