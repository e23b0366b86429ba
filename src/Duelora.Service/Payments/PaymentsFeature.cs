/*
 * Maps the payment routes: the app asks for a link and polls its status with a session, while the
 * browser opens and confirms buycoin.php without one. GET shows the checkout and POST confirms it,
 * both on the same path.
 */
using Duelora.Service.Web;

namespace Duelora.Service.Payments;

public static class PaymentsFeature
{
    public static void MapPayments(this IEndpointRouteBuilder api)
    {
        api.MapPost("purchase_link.php", PurchaseLinks.HandleAsync)
            .RequireCaller("user_id")
            .RateLimited("payment", "user_id");
        // A read of the caller's own purchase, polled every few seconds while the payment screen is open.
        api.MapPost("purchase_status.php", PurchaseStatus.HandleAsync)
            .RequireCaller("UserID");
        // Without a caller there is no user field to name for the limit, hence the null.
        api.MapGet("buycoin.php", SandboxCheckout.OpenAsync)
            .AllowAnyCaller("opened in a browser without the session; the purchase link in the query is the only key")
            .RateLimited("payment", null, StatusCodes.Status429TooManyRequests);
        api.MapPost("buycoin.php", SandboxCheckout.ConfirmAsync)
            .AllowAnyCaller("the unguessable intent token in the form is the authorisation")
            .RateLimited("payment", null, StatusCodes.Status429TooManyRequests);
    }
}
