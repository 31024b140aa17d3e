namespace Tavlo.DevServer.Tests.Support;

/// <summary>One dev server per store shared by the tests of a class, started on first use; those tests sign in from <see cref="TestServer.Device"/>.</summary>
public sealed class SharedServer : IAsyncLifetime
{
    private readonly Dictionary<Store, Task<TestServer>> servers = [];

    public Task<TestServer> On(Store store)
    {
        lock (servers)
        {
            if (!servers.TryGetValue(store, out var server))
            {
                servers[store] = server = TestServer.StartAsync(store);
            }
            return server;
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in servers.Values)
        {
            await (await server).DisposeAsync();
        }
    }
}
