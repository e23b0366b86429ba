using System.CommandLine;
using System.Globalization;
using Duelora.Service.Admin;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Money;

namespace Duelora.Service.Matches;

/// <summary>"admin match resolve --id N --result 1|2 [--reason TEXT]": settles a match on hold (or ended, with results missing) with the operator's result; the players are told the reason.</summary>
public sealed class MatchResolveCommand : IAdminCommand
{
    private readonly Option<long> id = AdminOptions.Id("--id", "N", "The match.");
    private readonly Option<string> result = AdminOptions.OneOf("--result", "The winning option.", true, MatchOption.First, MatchOption.Second);
    private readonly Option<string> reason = MatchReasons.Option(required: false);

    public string Name => "match resolve";

    public string Description => "Settles a match on hold (or ended with results missing) with the operator's result.";

    public IReadOnlyList<Symbol> Parameters => [id, result, reason];

    public async Task<int> RunAsync(AdminContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var id = context.Value(this.id);
        var reason = context.Value(this.reason)?.Trim() ?? MatchService.DefaultResolveReason;
        var outcome = await context.Services.GetRequiredService<MatchService>().ResolveAsync(id, context.Value(result)!, reason);
        if (!outcome.Ok)
        {
            return await context.RefuseAsync($"Match {id}: {outcome.Message}");
        }

        await context.Out.WriteLineAsync(outcome.Message);
        return 0;
    }
}

/// <summary>"admin match refund --id N --reason TEXT": gives every entry of a held (or ended) match back in full, no fees; the players are told the reason.</summary>
public sealed class MatchRefundCommand : IAdminCommand
{
    private readonly Option<long> id = AdminOptions.Id("--id", "N", "The match.");
    private readonly Option<string> reason = MatchReasons.Option(required: true);

    public string Name => "match refund";

    public string Description => "Gives every entry of a held (or ended) match back in full, no fees.";

    public IReadOnlyList<Symbol> Parameters => [id, reason];

    public async Task<int> RunAsync(AdminContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var id = context.Value(this.id);
        var reason = context.Value(this.reason)!.Trim();
        var outcome = await context.Services.GetRequiredService<MatchService>().RefundAsync(id, reason);
        if (!outcome.Ok)
        {
            return await context.RefuseAsync($"Match {id}: {outcome.Message}");
        }

        await context.Out.WriteLineAsync(outcome.Message);
        return 0;
    }
}

/// <summary>An operator's reason: plain text the players read in their notices.</summary>
public static class MatchReasons
{
    public const int MaxLength = 300;

    public static string Rule => $"--reason must be plain text of 1 to {MaxLength} characters.";

    /// <summary>"--reason TEXT", checked by the parser (the command trims it).</summary>
    public static Option<string> Option(bool required) =>
        AdminOptions.Text("--reason", "TEXT", "Told to the players in their notices.", required, text =>
            text.Trim() is { Length: > 0 } reason && Service.Web.TextRules.IsPlain(reason, MaxLength) ? null : Rule);
}

/// <summary>"admin matches [--status S]": the newest matches, optionally of one status code (0-5).</summary>
public sealed class MatchesListCommand : IAdminCommand
{
    private const int Limit = 500;

    private readonly Option<string> status = AdminOptions.OneOf(
        "--status", "Only matches of one status: 0 open, 1 closed, 2 on hold, 3 complete, 4 cancelled, 5 ended.", false,
        MatchStatus.Open, MatchStatus.Closed, MatchStatus.OnHold, MatchStatus.Complete, MatchStatus.Cancelled, MatchStatus.Ended);

    public string Name => "matches";

    public string Description => "The newest matches.";

    public IReadOnlyList<Symbol> Parameters => [status];

    public async Task<int> RunAsync(AdminContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var status = context.Value(this.status);

        var rows = await context.Store.ReadAsync(db => MatchStore.ListForOperatorAsync(db, status, Limit));
        await context.Out.WriteLineAsync("id\tstatus\ttype\tplayers\tentry\tresult\tcreator\tname\treason");
        foreach (var m in rows)
        {
            await context.Out.WriteLineAsync(string.Join('\t',
                Text(m.Id), m.Status, m.GameType, $"{Text(m.Joined)}/{Text(m.Seats)}", new Zol(m.Entry).ToString(),
                m.GameResult.Length == 0 ? "-" : m.GameResult, Text(m.CreatorId), m.MatchName, m.DecisionReason.Length == 0 ? "-" : m.DecisionReason));
        }

        return 0;
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
