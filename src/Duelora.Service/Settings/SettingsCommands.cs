/*
 * Lets an operator change or list the game settings from the command line. Both commands go
 * through GameSettings, which holds the checks and the fallback values, so they only pass text in
 * and print what comes back.
 */
using System.CommandLine;
using Duelora.Service.Admin;

namespace Duelora.Service.Settings;

public sealed class SettingsSetCommand : IAdminCommand
{
    private readonly Argument<string> name = new("NAME") { Description = "The game setting." };
    private readonly Argument<string> value = new("VALUE") { Description = "Its new value." };

    public string Name => "settings set";

    public string Description => "Changes one game setting.";

    public IReadOnlyList<Symbol> Parameters => [name, value];

    public async Task<int> RunAsync(AdminContext context)
    {
        var (name, value) = (context.Value(this.name)!, context.Value(this.value)!);
        var settings = context.Services.GetRequiredService<GameSettings>();
        // SetAsync answers null once the value is stored, otherwise the reason for refusing it.
        // With HostFee at 5, AdminFee 96 is refused because the sum, 101, passes 100.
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

    public string Description => "Lists the game settings.";

    public IReadOnlyList<Symbol> Parameters => [];

    public async Task<int> RunAsync(AdminContext context)
    {
        var settings = context.Services.GetRequiredService<GameSettings>();
        var values = await context.Store.ReadAsync(settings.ReadAsync);
        // Going by All rather than the stored rows also prints settings never stored, with their
        // configured or built-in value.
        foreach (var (name, _) in GameSettings.All)
        {
            await context.Out.WriteLineAsync($"{name} = {values.Text(name)}");
        }

        return 0;
    }
}
