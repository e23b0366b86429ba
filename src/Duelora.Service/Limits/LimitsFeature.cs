using Duelora.Service.Web;

namespace Duelora.Service.Limits;

/// <summary>limits.php: the daily entry cap and the self-exclusion a player sets on their own play.</summary>
public static class LimitsFeature
{
    public static void AddLimits(this IServiceCollection services) => services.AddSingleton<LimitsService>();

    public static void MapLimits(this IEndpointRouteBuilder api) =>
        api.MapPost("limits.php", ApplyAsync).RequireCaller("UserID");

    private static async Task<IResult> ApplyAsync(HttpContext http, Caller caller, LimitsService limits)
    {
        var (form, refusal) = LimitsForm.Read(http.Form());
        return Answer.Record(form is null ? LimitsAnswer.Refused(refusal!) : await limits.ApplyAsync(caller.UserId, form, http.RequestAborted));
    }
}
