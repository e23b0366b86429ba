using Duelora.Service.Admin;

namespace Duelora.Service.Notifications;

public sealed class NotifyCommand : IAdminCommand
{
    public string Name => "notify";

    public string Usage => "TEXT [--user ID]";

    public async Task<int> RunAsync(AdminContext context)
    {
        var text = string.Join(' ', context.Args.Positional);
        if (text.Length == 0)
        {
            throw new AdminUsageException("notify needs the text to send.");
        }

        long? userId = context.Args.Option("user") is null ? null : context.Args.RequireId("user");
        await context.Store.WriteAsync(async db =>
        {
            await NotificationBook.AddAsync(db, userId, text);
            return 0;
        });
        await context.Out.WriteLineAsync(userId is null ? "Sent to everyone." : $"Sent to user {userId}.");
        return 0;
    }
}
