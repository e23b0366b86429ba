/*
 * Lets an operator change one game setting or list them all. Both commands resolve GameSettings
 * and hand its method to the store, which supplies the database session: the change goes through
 * WriteAsync, the listing through ReadAsync.
 */
using Duelora.Service.Admin;

namespace Duelora.Service.Settings;

public sealed class SettingsSetCommand : IAdminCommand
{
    public string Name => "settings set";

    public string Usage => "NAME VALUE";

    public async Task<int> RunAsync(AdminContext context)
    {
        if (context.Args.Positional.Count != 2)
        {
            throw new AdminUsageException("settings set takes a name and a value.");
        }

        var (name, value) = (context.Args.Positional[0], context.Args.Positional[1]);
        var settings = context.Services.GetRequiredService<GameSettings>();
        // SetAsync answers null once the value is stored, so text here is a refusal: HostFee 96
        // while AdminFee is 5 makes 101 %, and the confirming line is never printed.
        if (await context.Store.WriteAsync(db => settings.SetAsync(db, name, value)) is { } problem)
        {
            return await context.RefuseAsync(problem);
        }

        await context.Out.WriteLineAsync($"{name} = {value}");
        return 0;
    }
}

public sealed class SettingsListCommand : IAdminCommand
{
    public string Name => "settings";

    public string Usage => "(lists the game settings)";

    public async Task<int> RunAsync(AdminContext context)
    {
        var settings = context.Services.GetRequiredService<GameSettings>();
        var values = await context.Store.ReadAsync(settings.ReadAsync);
        // GameSettings.All sets the order and includes the four deadlines, which the client's
        // answer leaves out.
        foreach (var (name, _) in GameSettings.All)
        {
            await context.Out.WriteLineAsync($"{name} = {values.Text(name)}");
        }

        return 0;
    }
}
