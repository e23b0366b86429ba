namespace Duelora.Service.Tests.Infrastructure;

/// <summary>
/// One running service per storage, shared by the tests of the "service" collection (each test
/// makes its own users, so they do not meet). Tests that need their own settings start their own
/// <see cref="ServiceUnderTest"/>.
/// </summary>
public sealed class SharedServices : IAsyncLifetime
{
    private readonly Dictionary<string, Task<ServiceUnderTest>> started = [];
    private readonly Lock gate = new();

    public Task<ServiceUnderTest> GetAsync(string backend)
    {
        lock (gate)
        {
            if (!started.TryGetValue(backend, out var service))
            {
                started[backend] = service = ServiceUnderTest.StartAsync(backend);
            }

            return service;
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var service in started.Values)
        {
            await (await service).DisposeAsync();
        }
    }
}

[CollectionDefinition(Name)]
public sealed class ServiceTestCollection : ICollectionFixture<SharedServices>
{
    public const string Name = "service";
}
