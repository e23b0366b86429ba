namespace Duelora.Client.Platform.Screens;

/// <summary>
/// The platform services of the running app (transport, mapper, stores, log, device
/// bridges), looked up by their interface. The host registers them once at start; tests
/// register the portable or recording implementations they need.
/// </summary>
public sealed class AppServices
{
    private readonly Dictionary<Type, object> services = [];

    public AppServices Add<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        return this;
    }

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered with the app.");

    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
