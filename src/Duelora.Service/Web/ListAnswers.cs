namespace Duelora.Service.Web;

public static class ListAnswers
{
    /// <summary>Refusals of this endpoint (no session, another user's id) answer an empty list envelope.</summary>
    public static RouteHandlerBuilder AnswersList(this RouteHandlerBuilder endpoint) => endpoint.WithMetadata(ListAnswerMarker.Instance);
}
