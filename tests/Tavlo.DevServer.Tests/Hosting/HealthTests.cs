/*
 * Checks that the health endpoint follows the state of the database. One test asks a healthy
 * server on each store; the other puts a relay before PostgreSQL, cuts and restores it, and asks
 * the same host throughout. No restart lies between the answers, so the host has to recover by
 * itself.
 */
using System.Net;
using Npgsql;
using Tavlo.DevServer.Hosting;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Hosting;

public class HealthTests
{
    [Theory]
    [OnEveryStore]
    public async Task Health_is_200_while_the_database_answers(Store store)
    {
        await using var server = await TestServer.StartAsync(store);

        using var response = await server.Http.GetAsync(server.Host.BaseAddress + DevServerHost.HealthPath);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // With no-store a cache may not keep the answer and repeat it after the state has changed.
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
    }

    [PostgresFact]
    public async Task Health_turns_503_while_PostgreSQL_is_unreachable_and_200_when_it_is_back_without_a_restart()
    {
        await using var database = await FreshDatabase.CreateAsync(Store.Postgres);
        var direct = new NpgsqlConnectionStringBuilder(database.Connection);
        await using var relay = await TcpProxy.StartAsync(direct.Host!, direct.Port);
        // The connection string is rebuilt to lead through the relay. Its three-second connect
        // timeout lies below the HTTP client's ten, leaving the server time to answer 503 before
        // the client gives up.
        var options = new DevServerOptions
        {
            DataDirectory = database.DataDirectory,
            Database = new NpgsqlConnectionStringBuilder(database.Connection) { Host = "127.0.0.1", Port = relay.Port, Timeout = 3 }.ConnectionString,
            PasswordIterations = 1_000,
        };
        await using var host = await DevServerHost.StartAsync(options);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        async Task<HttpStatusCode> Health()
        {
            using var response = await http.GetAsync(host.BaseAddress + DevServerHost.HealthPath);
            return response.StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, await Health());

        relay.Cut();
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await Health());
        // Asked twice because the first request may meet a pooled connection that the cut broke,
        // while a later one may have to open a new one; both must end in 503.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await Health());

        relay.Restore();
        // The very first request after the return must succeed, so no broken connection may linger
        // and fail it.
        Assert.Equal(HttpStatusCode.OK, await Health());
    }
}
