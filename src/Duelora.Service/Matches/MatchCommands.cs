using System.Globalization;
using Duelora.Service.Admin;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Money;

namespace Duelora.Service.Matches;

/// <summary>"admin match resolve --id N --result 1|2": settles a match on hold (or ended, with results missing) with the operator's result.</summary>
public sealed class MatchResolveCommand : IAdminCommand
{
    public string Name => "match resolve";

    public string Usage => "--id N --result 1|2";

    public async Task<int> RunAsync(AdminContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var id = context.Args.RequireId("id");
        var result = context.Args.Require("result");
        if (!MatchOption.IsValid(result))
        {
            throw new AdminUsageException("--result must be 1 or 2.");
        }

        var outcome = await context.Services.GetRequiredService<MatchService>().ResolveAsync(id, result);
        if (!outcome.Ok)
        {
            return await context.RefuseAsync($"Match {id}: {outcome.Message}");
        }

        await context.Out.WriteLineAsync(outcome.Message);
        return 0;
    }
}

/// <summary>"admin matches [--status S]": the newest matches, optionally of one status code (0-5).</summary>
public sealed class MatchesListCommand : IAdminCommand
{
    private const int Limit = 500;

    public string Name => "matches";

    public string Usage => "[--status 0|1|2|3|4|5]";

    public async Task<int> RunAsync(AdminContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var status = context.Args.Option("status");
        if (status is not null && status is not (MatchStatus.Open or MatchStatus.Closed or MatchStatus.OnHold or MatchStatus.Complete or MatchStatus.Cancelled or MatchStatus.Ended))
        {
            throw new AdminUsageException("--status must be one of 0 (open), 1 (closed), 2 (on hold), 3 (complete), 4 (cancelled), 5 (ended).");
        }

        var rows = await context.Store.ReadAsync(db => MatchStore.ListForOperatorAsync(db, status, Limit));
        await context.Out.WriteLineAsync("id\tstatus\ttype\tplayers\tentry\tresult\tcreator\tname");
        foreach (var m in rows)
        {
            await context.Out.WriteLineAsync(string.Join('\t',
                Text(m.Id), m.Status, m.GameType, $"{Text(m.Joined)}/{Text(m.Seats)}", new Zol(m.Entry).ToString(),
                m.GameResult.Length == 0 ? "-" : m.GameResult, Text(m.CreatorId), m.MatchName));
        }

        return 0;
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
