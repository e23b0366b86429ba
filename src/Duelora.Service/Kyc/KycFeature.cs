/*
 * Registers the identity check's services and maps its three routes.
 */
using Duelora.Service.Web;

namespace Duelora.Service.Kyc;

public static class KycFeature
{
    /// <summary>
    /// DocumentDecoding has to be a singleton: its semaphore limits only the callers that share one
    /// instance.
    /// </summary>
    public static void AddKyc(this IServiceCollection services) => services.AddSingleton<DocumentStore>().AddSingleton<DocumentDecoding>();

    public static void MapKyc(this IEndpointRouteBuilder api)
    {
        api.MapPost("kyc.php", KycEndpoints.SubmitAsync).RequireCaller("UserID").RateLimited("kyc", "UserID");
        // Uses the same "kyc" rate limit name as the form, plus a body limit of its own.
        api.MapPost("kyc_file.php", KycEndpoints.UploadAsync).RequireCaller("UserID").RateLimited("kyc", "UserID")
            .WithMetadata(new UploadLimit(KycEndpoints.MaxBodyBytes));
        api.MapPost("kyc_chk.php", KycEndpoints.CheckAsync).RequireCaller("UserID");
    }
}
