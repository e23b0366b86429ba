/*
 * Registers the event hub as one singleton that also runs as a hosted service, and maps the route
 * that opens streams on it.
 */
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Events;

/// <summary>GET events: the caller's server-sent event stream.</summary>
public static class EventsFeature
{
    public static void AddEvents(this IServiceCollection services, Func<IStore> store)
    {
        services.AddOptions<EventOptions>().BindConfiguration(EventOptions.Section);
        // Only a SQLite store brings its own CommittedEvents; with another store the hub gets a
        // fresh one.
        services.AddSingleton(provider => ActivatorUtilities.CreateInstance<EventHub>(provider, (store() as SqliteStore)?.Events ?? new CommittedEvents()));
        // Resolves the singleton above, so the background work and the open streams share one hub.
        services.AddHostedService(provider => provider.GetRequiredService<EventHub>());
    }

    public static void MapEvents(this IEndpointRouteBuilder api) =>
        api.MapGet("events", EventStream.OpenAsync)
            .RequireSession("the stream is the session user's own: what it carries is chosen by that user");
}
