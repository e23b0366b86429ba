using Duelora.Service.Web;

namespace Duelora.Service.Wallet;

public sealed class WalletFeature : IServiceFeature
{
    public void MapEndpoints(IEndpointRouteBuilder api)
    {
        api.MapPost("coinsync.php", Balances.SyncAsync).RequireCaller("user_id");
        api.MapPost("coinupdate.php", Balances.ConfirmAsync).RequireCaller("user_id");
    }
}
