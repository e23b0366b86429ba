namespace Duelora.Service.Web;

/// <summary>
/// A slice of the service (accounts, wallet, matches, chat...). Every class in this assembly
/// that implements it is found at start: its services are added and its endpoints mapped
/// under the base path, so a new feature needs no edit anywhere else.
/// </summary>
public interface IServiceFeature
{
    void AddServices(IServiceCollection services)
    {
    }

    /// <summary>Maps the feature's endpoints on the "/duelora/coredata/" group; each must carry a caller policy.</summary>
    void MapEndpoints(IEndpointRouteBuilder api);
}

public static class ListAnswers
{
    /// <summary>Refusals of this endpoint (no session, another user's id) answer an empty list envelope.</summary>
    public static RouteHandlerBuilder AnswersList(this RouteHandlerBuilder endpoint) => endpoint.WithMetadata(ListAnswerMarker.Instance);
}
