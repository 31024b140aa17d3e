/*
 * Relays loopback TCP connections to a target host and port, so a test can cut its clients off and
 * later let them back in at the same address. Start calls Resume, which binds a listener and
 * leaves AcceptAsync running in the background. An accepted socket gets its own RelayAsync, which
 * connects to the target and runs CopyAsync once per direction. Stop cancels the token those loops
 * share and disposes the sockets in the open list, which is locked because relays add to it
 * concurrently. A Resume after Stop brings a new listener and a new token.
 */
using System.Net;
using System.Net.Sockets;

namespace Tavlo.DevServer.Tests.Support;

/// <summary>Passes loopback connections on to a target; stopping it cuts them all and refuses new ones, as a stopped database server would.</summary>
public sealed class TcpRelay : IAsyncDisposable
{
    private readonly string targetHost;
    private readonly int targetPort;
    /// <summary>
    /// Holds both ends of a relayed connection, client and server alike. A relay that ends by
    /// itself leaves its disposed sockets here until Stop clears the list; disposing them again
    /// does nothing.
    /// </summary>
    private readonly List<Socket> open = [];
    private TcpListener? listener;
    private CancellationTokenSource? running;

    private TcpRelay(string targetHost, int targetPort)
    {
        this.targetHost = targetHost;
        this.targetPort = targetPort;
    }

    /// <summary>The loopback port it listens on, the same after every restart.</summary>
    public int Port { get; private set; }

    public static TcpRelay Start(string targetHost, int targetPort)
    {
        var relay = new TcpRelay(targetHost, targetPort);
        relay.Resume();
        return relay;
    }

    /// <summary>Listens again on the same port.</summary>
    public void Resume()
    {
        // Port is 0 on the first call, so the system picks a free port; later calls bind the
        // number stored below.
        var next = new TcpListener(IPAddress.Loopback, Port);
        next.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        next.Start();
        Port = ((IPEndPoint)next.LocalEndpoint).Port;
        listener = next;
        running = new CancellationTokenSource();
        _ = AcceptAsync(next, running.Token);
    }

    /// <summary>Closes the listener and every connection passed on so far.</summary>
    public void Stop()
    {
        running?.Cancel();
        listener?.Stop();
        listener = null;
        lock (open)
        {
            foreach (var socket in open)
            {
                socket.Dispose();
            }
            open.Clear();
        }
    }

    public ValueTask DisposeAsync()
    {
        Stop();
        return ValueTask.CompletedTask;
    }

    private async Task AcceptAsync(TcpListener from, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await from.AcceptSocketAsync(stop);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = RelayAsync(client, stop);
        }
    }

    private async Task RelayAsync(Socket client, CancellationToken stop)
    {
        var server = new Socket(SocketType.Stream, ProtocolType.Tcp);
        lock (open)
        {
            open.Add(client);
            open.Add(server);
        }
        try
        {
            await server.ConnectAsync(targetHost, targetPort, stop);
            // Either direction ending is enough: the finally block then disposes both sockets,
            // which also ends the other copy.
            await Task.WhenAny(CopyAsync(client, server, stop), CopyAsync(server, client, stop));
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        finally
        {
            client.Dispose();
            server.Dispose();
        }
    }

    private static async Task CopyAsync(Socket from, Socket to, CancellationToken stop)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            int read;
            // A read of 0 bytes means the sender has closed its side, which ends the copy
            // normally.
            while ((read = await from.ReceiveAsync(buffer, SocketFlags.None, stop)) > 0)
            {
                await to.SendAsync(buffer.AsMemory(0, read), SocketFlags.None, stop);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }
}
