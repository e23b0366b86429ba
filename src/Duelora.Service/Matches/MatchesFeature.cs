/*
 * Registers the match services and maps the match actions to POST routes whose handlers read the
 * form, call the service or the store, and turn the result into an answer. Create, join, submit,
 * cancel, end and invite go through MatchService, which opens its own transaction and returns a
 * rule's refusal as an outcome instead of throwing it. The list, lookup and players handlers query
 * the store directly and change nothing. The acting user is taken from the Caller parameter, and a
 * form that cannot be read is answered before any match is loaded.
 */
using Duelora.Service.Matches.Deadlines;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Matches.Web;
using Duelora.Service.Settings;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Matches;

/// <summary>The match endpoints: create, list, look up, players, join, result, cancel, invite, end.</summary>
public static class MatchesFeature
{
    /// <summary>The most matches one list answer carries, newest first.</summary>
    public const int MaxListRows = 1000;

    public static void AddMatches(this IServiceCollection services)
    {
        // One instance serves concurrent requests: it keeps only its constructor dependencies, and
        // what belongs to one action lives in the session passed through its methods. A mutable
        // field added there would be shared between callers.
        services.AddSingleton<MatchService>();
        services.AddSingleton<OpenListCache>();
        services.AddSingleton<DeadlineSweeper>();
        // Resolves the singleton registered above, so the sweeper the host runs is the same object
        // other code gets injected. Registering the type directly would start a second instance.
        services.AddHostedService(provider => provider.GetRequiredService<DeadlineSweeper>());
    }

    public static void MapMatches(this IEndpointRouteBuilder api)
    {
        api.MapPost("createknockout.php", CreateAsync).RequireCaller("UserID").Idempotent();
        api.MapPost("gamedetails.php", ListAsync).RequireCaller("UserID").AnswersList();
        api.MapPost("gamebymatchid.php", LookUpAsync)
            .RequireSession("the match id is the table code its creator shares; MatchAccess decides who may open it").AnswersList();
        api.MapPost("matchuserdetails.php", PlayersAsync).RequireCaller("UserID").AnswersList();
        api.MapPost("joinmatch.php", JoinAsync).RequireCaller("UserID").Idempotent();
        api.MapPost("submitresult.php", SubmitAsync).RequireCaller("UserID").Idempotent();
        api.MapPost("matchcancel.php", CancelAsync)
            .RequireSession("the form names no user: the session's user must be the match's creator").Idempotent();
        // A repeated end reaches MatchService again; when CanEnd finds it already done, the answer
        // is a success and the status move and notices are skipped.
        api.MapPost("matchend.php", EndAsync)
            .RequireSession("the form names no user: the session's user must be the match's creator");
        api.MapPost("matchrequest.php", InviteAsync)
            .RequireSession("UserID is the invited user: the session's user must be the match's creator");
    }

    private static async Task<IResult> CreateAsync(HttpContext http, Caller caller, MatchService matches)
    {
        var (match, refusal) = MatchForm.ReadNewMatch(http.Form());
        // On success the message is the new match's id in plain digits, so match 42 is answered
        // with "42".
        return match is null
            ? Answer.Fail(refusal!)
            : MatchAnswers.Outcome(await matches.CreateAsync(caller.UserId, match, http.RequestAborted));
    }

    private static async Task<IResult> ListAsync(HttpContext http, Caller caller, IStore store, GameSettings settings, OpenListCache openList)
    {
        var query = MatchListQuery.Read(http.Form());
        if (query is null)
        {
            return Answer.ListFail(MatchMessages.UnknownList);
        }

        // Rows that depend on the caller bypass the shared cache, which would otherwise hand one
        // player's list to another. Rows and deadlines come from one store read.
        if (!query.SameForEveryCaller)
        {
            var (rows, deadlines) = await store.ReadAsync(
                async db => (await MatchStore.ListAsync(db, query, caller.UserId, MaxListRows), (await settings.ReadAsync(db)).Deadlines),
                http.RequestAborted);
            return MatchAnswers.List(rows, deadlines);
        }

        // Passed on uncalled, so the cache decides whether the list query runs.
        Task<IReadOnlyList<MatchRow>> Read() => store.ReadAsync(db => MatchStore.ListAsync(db, query, caller.UserId, MaxListRows), http.RequestAborted);
        return await openList.AnswerAsync((await store.ReadAsync(settings.ReadAsync, http.RequestAborted)).Deadlines, Read);
    }

    private static async Task<IResult> LookUpAsync(HttpContext http, Caller caller, IStore store, GameSettings settings)
    {
        var (match, deadlines) = MatchIdForm.Read(http.Form()) is { } form
            ? await store.ReadAsync(async db => (await MatchAccess.OpenAsync(db, form.MatchId, caller.UserId), (await settings.ReadAsync(db)).Deadlines), http.RequestAborted)
            : (null, null);
        // Deadlines are null only when the form was unreadable, and then match is null too, so the
        // last branch always has them.
        return match is null ? Answer.ListFail(MatchMessages.NotFound) : MatchAnswers.List([match.Match], deadlines!);
    }

    private static async Task<IResult> PlayersAsync(HttpContext http, Caller caller, IStore store)
    {
        var match = MatchIdForm.Read(http.Form()) is { } form
            ? await store.ReadAsync(db => MatchAccess.OpenAsync(db, form.MatchId, caller.UserId), http.RequestAborted)
            : null;
        return match is null
            ? Answer.Record(new Rows.MatchPlayerData { valid = "0", message = MatchMessages.NotFound })
            : Answer.Record(MatchAnswers.Players(match, caller.UserId));
    }

    private static async Task<IResult> JoinAsync(HttpContext http, Caller caller, MatchService matches) =>
        JoinForm.Read(http.Form()) is { } form
            ? MatchAnswers.Outcome(await matches.JoinAsync(caller.UserId, form.MatchId, form.SelectedOption, http.RequestAborted))
            : Answer.Fail(MatchMessages.NotFound);

    /// <summary>
    /// The figures are only stored with the result; whether the match settles or goes on hold
    /// depends on the players' submitted results.
    /// </summary>
    private static async Task<IResult> SubmitAsync(HttpContext http, Caller caller, MatchService matches) =>
        ResultForm.Read(http.Form()) is { } form
            ? MatchAnswers.Outcome(await matches.SubmitAsync(caller.UserId, form.MatchId, form.SelectedResult, form.Figures, http.RequestAborted))
            : Answer.Fail(MatchMessages.NotFound);

    private static async Task<IResult> CancelAsync(HttpContext http, Caller caller, MatchService matches) =>
        MatchIdForm.Read(http.Form()) is { } form
            ? MatchAnswers.Outcome(await matches.CancelAsync(caller.UserId, form.MatchId, http.RequestAborted))
            : Answer.Fail(MatchMessages.NotFound);

    private static async Task<IResult> EndAsync(HttpContext http, Caller caller, MatchService matches) =>
        MatchIdForm.Read(http.Form()) is { } form
            ? MatchAnswers.Outcome(await matches.EndAsync(caller.UserId, form.MatchId, http.RequestAborted))
            : Answer.Fail(MatchMessages.NotFound);

    private static async Task<IResult> InviteAsync(HttpContext http, Caller caller, MatchService matches)
    {
        var (form, refusal) = InviteForm.Read(http.Form());
        // The caller is the inviter and the form's user the invitee; swapped, CanInvite would
        // judge the wrong person as creator.
        return form is null
            ? Answer.Fail(refusal!)
            : MatchAnswers.Outcome(await matches.InviteAsync(caller.UserId, form.MatchId, form.Invitee, http.RequestAborted));
    }
}
