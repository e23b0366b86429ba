using Duelora.Service.Web;

namespace Duelora.Service.Kyc;

public sealed class KycFeature : IServiceFeature
{
    public void AddServices(IServiceCollection services) => services.AddSingleton<DocumentStore>().AddSingleton<DocumentDecoding>();

    public void MapEndpoints(IEndpointRouteBuilder api)
    {
        api.MapPost("kyc.php", KycEndpoints.SubmitAsync).RequireCaller("UserID").RateLimited("kyc", "UserID");
        api.MapPost("kyc_file.php", KycEndpoints.UploadAsync).RequireCaller("UserID").RateLimited("kyc", "UserID")
            .WithMetadata(new UploadLimit(KycEndpoints.MaxBodyBytes));
        api.MapPost("kyc_chk.php", KycEndpoints.CheckAsync).RequireCaller("UserID");
    }
}
