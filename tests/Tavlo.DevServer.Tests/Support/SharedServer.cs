namespace Tavlo.DevServer.Tests.Support;

/// <summary>One dev server shared by the tests of a class; those tests sign in from <see cref="TestServer.Device"/>.</summary>
public sealed class SharedServer : IAsyncLifetime
{
    public TestServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
