/*
 * Registers the match services and maps the form endpoints onto them. Changes go through
 * MatchService, mostly by way of WithMatch, which reads the match id first, while the list and
 * lookup endpoints read the store directly and format the rows with MatchAnswers. Expected
 * failures, such as an unreadable id or a refused action, become an answer in the shape that
 * endpoint's client reads, not an exception. The open list cache is a singleton shared by all
 * callers, so only lists that do not depend on the caller go through it.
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

    /// <summary>
    /// MatchService can be a singleton because it keeps no state between calls: the database
    /// session is passed to each step. Anything added to its constructor must live as long as it
    /// does.
    /// </summary>
    public static void AddMatches(this IServiceCollection services)
    {
        services.AddSingleton<MatchService>();
        services.AddSingleton<OpenListCache>();
        services.AddSingleton<DeadlineSweeper>();
        // Hosts the instance registered above. Registering the type directly as a hosted service
        // would create a second sweeper beside the one other code can inject.
        services.AddHostedService(provider => provider.GetRequiredService<DeadlineSweeper>());
    }

    /// <summary>
    /// RequireCaller names the form field that holds the caller's own id. Where the form has no
    /// such field, or UserID means someone else, RequireSession is used with the reason written
    /// out, and the handler relies on the session's user.
    /// </summary>
    public static void MapMatches(this IEndpointRouteBuilder api)
    {
        api.MapPost("createknockout.php", async (HttpContext http, Caller caller, MatchService matches) =>
        {
            // A null match means the form was turned down, and the refusal then holds the message
            // to show; nothing has been written at that point.
            var (match, refusal) = MatchForm.ReadNewMatch(http.Form());
            return match is null
                ? Answer.Fail(refusal!)
                : MatchAnswers.Outcome(await matches.CreateAsync(caller.UserId, match, http.RequestAborted));
        }).RequireCaller("UserID").Idempotent();

        api.MapPost("gamedetails.php", async (HttpContext http, Caller caller, IStore store, GameSettings settings, OpenListCache openList) =>
        {
            var form = http.Form();
            var query = MatchListQuery.From(form.Value("Status"), form.Value("GameType"));
            if (query is null)
            {
                return Answer.ListFail(MatchMessages.UnknownList);
            }

            // Lists that differ by caller bypass the cache, since a shared copy would show one
            // user's rows to another. Rows and deadlines come from one read.
            if (!query.SameForEveryCaller)
            {
                var (rows, deadlines) = await store.ReadAsync(
                    async db => (await MatchStore.ListAsync(db, query, caller.UserId, MaxListRows), (await settings.ReadAsync(db)).Deadlines),
                    http.RequestAborted);
                return MatchAnswers.List(rows, deadlines);
            }

            // Passed as a function so that the cache can answer without running the list query.
            // The caller's id fills the parameter, but these queries give the same rows whoever
            // asks.
            Task<IReadOnlyList<MatchRow>> Read() => store.ReadAsync(db => MatchStore.ListAsync(db, query, caller.UserId, MaxListRows), http.RequestAborted);
            return await openList.AnswerAsync((await store.ReadAsync(settings.ReadAsync, http.RequestAborted)).Deadlines, Read);
        }).RequireCaller("UserID").AnswersList();

        api.MapPost("gamebymatchid.php", async (HttpContext http, Caller caller, IStore store, GameSettings settings) =>
        {
            // An unreadable id gives nulls and ends in the same "not found" as a match the caller
            // may not open. Deadlines are null only along with the match, which is what the
            // null-forgiving use below depends on.
            var (match, deadlines) = MatchForm.TryReadId(http.Form().Value("MatchID"), out var id)
                ? await store.ReadAsync(async db => (await MatchAccess.OpenAsync(db, id, caller.UserId), (await settings.ReadAsync(db)).Deadlines), http.RequestAborted)
                : (null, null);
            return match is null ? Answer.ListFail(MatchMessages.NotFound) : MatchAnswers.List([match.Match], deadlines!);
        }).RequireSession("the match id is the table code its creator shares; MatchAccess decides who may open it").AnswersList();

        api.MapPost("matchuserdetails.php", async (HttpContext http, Caller caller, IStore store) =>
        {
            var match = MatchForm.TryReadId(http.Form().Value("MatchID"), out var id)
                ? await store.ReadAsync(db => MatchAccess.OpenAsync(db, id, caller.UserId), http.RequestAborted)
                : null;
            // A failure here is a single record with valid "0", not the list failure used by the
            // other lookups.
            return match is null
                ? Answer.Record(new Rows.MatchPlayerData { valid = "0", message = MatchMessages.NotFound })
                : Answer.Record(MatchAnswers.Players(match, caller.UserId));
        }).RequireCaller("UserID").AnswersList();

        // A missing option is passed on as an empty string and left to the join rules, so the
        // handler has no check of its own.
        api.MapPost("joinmatch.php", (HttpContext http, Caller caller, MatchService matches) =>
            WithMatch(http, id => matches.JoinAsync(caller.UserId, id, http.Form().Value("SelectedOption") ?? "", http.RequestAborted)))
            .RequireCaller("UserID").Idempotent();

        api.MapPost("submitresult.php", (HttpContext http, Caller caller, MatchService matches) =>
            WithMatch(http, id => matches.SubmitAsync(
                caller.UserId, id, http.Form().Value("SelectedResult") ?? "", ClientFigures.From(http.Form()), http.RequestAborted)))
            .RequireCaller("UserID").Idempotent();

        api.MapPost("matchcancel.php", (HttpContext http, Caller caller, MatchService matches) =>
            WithMatch(http, id => matches.CancelAsync(caller.UserId, id, http.RequestAborted)))
            .RequireSession("the form names no user: the session's user must be the match's creator").Idempotent();

        api.MapPost("matchend.php", (HttpContext http, Caller caller, MatchService matches) =>
            WithMatch(http, id => matches.EndAsync(caller.UserId, id, http.RequestAborted)))
            .RequireSession("the form names no user: the session's user must be the match's creator");

        api.MapPost("matchrequest.php", (HttpContext http, Caller caller, MatchService matches) =>
        {
            // UserID is the invited player here, and it is read before the match id: with both
            // unreadable, the answer is "user not found".
            if (!MatchForm.TryReadId(http.Form().Value("UserID"), out var invitee))
            {
                return Task.FromResult(Answer.Fail(MatchMessages.UserNotFound));
            }

            return WithMatch(http, id => matches.InviteAsync(caller.UserId, id, invitee, http.RequestAborted));
        }).RequireSession("UserID is the invited user: the session's user must be the match's creator");
    }

    /// <summary>
    /// Runs the action only with a readable MatchID; otherwise it answers "not found", as the
    /// service does for an id with no match.
    /// </summary>
    private static async Task<IResult> WithMatch(HttpContext http, Func<long, Task<MatchOutcome>> action) =>
        MatchForm.TryReadId(http.Form().Value("MatchID"), out var id)
            ? MatchAnswers.Outcome(await action(id))
            : Answer.Fail(MatchMessages.NotFound);
}
