using Duelora.Service.Web;

namespace Duelora.Service.Payments;

public sealed class PaymentsFeature : IServiceFeature
{
    public void MapEndpoints(IEndpointRouteBuilder api)
    {
        api.MapGet("buycoin.php", SandboxCheckout.OpenAsync)
            .AllowAnyCaller("opened in a browser; the account is checked by id and e-mail and nothing changes until confirmation")
            .RateLimited("payment", null);
        api.MapPost("buycoin.php", SandboxCheckout.ConfirmAsync)
            .AllowAnyCaller("the unguessable intent token in the form is the authorisation")
            .RateLimited("payment", null);
    }
}
