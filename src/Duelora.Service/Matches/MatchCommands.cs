using System.Globalization;
using Duelora.Service.Admin;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Money;

namespace Duelora.Service.Matches;

/// <summary>"admin match resolve --id N --result 1|2 [--reason TEXT]": settles a match on hold (or ended, with results missing) with the operator's result; the players are told the reason.</summary>
public sealed class MatchResolveCommand : IAdminCommand
{
    public string Name => "match resolve";

    public string Usage => "--id N --result 1|2 [--reason TEXT]";

    public async Task<int> RunAsync(AdminContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var id = context.Args.RequireId("id");
        var result = context.Args.Require("result");
        if (!MatchOption.IsValid(result))
        {
            throw new AdminUsageException("--result must be 1 or 2.");
        }

        var reason = MatchReasons.Read(context.Args.Option("reason")) ?? MatchService.DefaultResolveReason;
        var outcome = await context.Services.GetRequiredService<MatchService>().ResolveAsync(id, result, reason);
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
    public string Name => "match refund";

    public string Usage => "--id N --reason TEXT";

    public async Task<int> RunAsync(AdminContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var id = context.Args.RequireId("id");
        var reason = MatchReasons.Read(context.Args.Require("reason"))
            ?? throw new AdminUsageException(MatchReasons.Rule);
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

    /// <summary>The trimmed reason; null when absent; a usage error when it is not plain text.</summary>
    public static string? Read(string? text)
    {
        if (text is null)
        {
            return null;
        }

        var reason = text.Trim();
        return reason.Length > 0 && Service.Web.TextRules.IsPlain(reason, MaxLength) ? reason : throw new AdminUsageException(Rule);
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
