using Duelora.Service.Web;

namespace Duelora.Service.Limits;

/// <summary>limits.php: the daily entry cap and the self-exclusion a player sets on their own play.</summary>
public sealed class LimitsFeature : IServiceFeature
{
    public void AddServices(IServiceCollection services) => services.AddSingleton<LimitsService>();

    public void MapEndpoints(IEndpointRouteBuilder api) =>
        api.MapPost("limits.php", async (HttpContext http, LimitsService limits) =>
        {
            var form = http.Form();
            return Answer.Record(await limits.ApplyAsync(Caller.Of(http).UserId, form.Value("DailyEntryCap"), form.Value("ExcludeDays"), http.RequestAborted));
        }).RequireCaller("UserID");
}
