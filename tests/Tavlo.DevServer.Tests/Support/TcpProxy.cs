using System.Net;
using System.Net.Sockets;

namespace Tavlo.DevServer.Tests.Support;

/// <summary>A loopback TCP relay to a server that a test can take away (every connection dropped, new ones refused) and bring
/// back on the same port, as a database server that stops and starts looks to its clients; it also caps and counts connections.</summary>
public sealed class TcpProxy : IAsyncDisposable
{
    private readonly IPEndPoint target;
    private readonly int maxConnections;
    private readonly List<(TcpClient Client, TcpClient Server)> open = [];
    private TcpListener? listener;
    private CancellationTokenSource running = new();

    private TcpProxy(IPEndPoint target, int maxConnections)
    {
        this.target = target;
        this.maxConnections = maxConnections;
    }

    public int Port { get; private set; }

    /// <summary>The most connections open at once so far.</summary>
    public int Peak { get; private set; }

    /// <summary>Connections refused because the cap was reached.</summary>
    public int Refused { get; private set; }

    public static async Task<TcpProxy> StartAsync(string host, int port, int maxConnections = int.MaxValue)
    {
        var addresses = await Dns.GetHostAddressesAsync(host);
        var proxy = new TcpProxy(new IPEndPoint(addresses.First(a => a.AddressFamily == AddressFamily.InterNetwork), port), maxConnections);
        proxy.Listen(0);
        return proxy;
    }

    /// <summary>Drops every connection and refuses new ones until <see cref="Restore"/>.</summary>
    public void Cut()
    {
        running.Cancel();
        listener?.Stop();
        listener = null;
        lock (open)
        {
            foreach (var (client, server) in open)
            {
                client.Client.Close(0);
                server.Dispose();
            }
            open.Clear();
        }
    }

    /// <summary>Listens on the same port again.</summary>
    public void Restore()
    {
        running = new CancellationTokenSource();
        Listen(Port);
    }

    private void Listen(int port)
    {
        var next = new TcpListener(IPAddress.Loopback, port);
        next.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        next.Start();
        Port = ((IPEndPoint)next.LocalEndpoint).Port;
        listener = next;
        _ = AcceptAsync(next, running.Token);
    }

    private async Task AcceptAsync(TcpListener from, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await from.AcceptTcpClientAsync(stop);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = RelayAsync(client, stop);
        }
    }

    private async Task RelayAsync(TcpClient client, CancellationToken stop)
    {
        var server = new TcpClient();
        (TcpClient, TcpClient) pair = (client, server);
        lock (open)
        {
            if (open.Count >= maxConnections)
            {
                // As a full database server does: the connection is taken and closed at once.
                Refused++;
                client.Dispose();
                server.Dispose();
                return;
            }
            open.Add(pair);
            Peak = Math.Max(Peak, open.Count);
        }
        try
        {
            await server.ConnectAsync(target, stop);
            await Task.WhenAny(client.GetStream().CopyToAsync(server.GetStream(), stop), server.GetStream().CopyToAsync(client.GetStream(), stop));
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            lock (open)
            {
                open.Remove(pair);
            }
            client.Dispose();
            server.Dispose();
        }
    }

    public ValueTask DisposeAsync()
    {
        Cut();
        running.Dispose();
        return ValueTask.CompletedTask;
    }
}
