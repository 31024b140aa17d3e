using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavlo.Platform.Tests.Fixtures;

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 (a free port) whose answer per path is set by the test,
/// including broken ones. It is a raw TcpListener rather than ASP.NET Core because the faults
/// must be byte-exact: a wrong Content-Length, a chunked body without its end, a reset.
/// Every answer closes its connection, so each transfer uses a fresh one. Requests with a
/// chunked body are not understood (HttpClient sends forms with a length).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private sealed record Behaviour(LoopbackFault Fault, byte[] Body, TimeSpan DripInterval);

    private static readonly Behaviour NotFound = new(LoopbackFault.Normal, [], TimeSpan.Zero);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentDictionary<string, Behaviour> standing = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<Behaviour>> once = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<TcpClient, Task> connections = new();
    private readonly List<LoopbackRequest> requests = [];
    private int dripped;
    private readonly Task acceptLoop;

    private LoopbackServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(AcceptAsync);
    }

    /// <summary>Starts a server; every path answers 404 until set.</summary>
    public static LoopbackServer Start() => new();

    /// <summary>The port it listens on.</summary>
    public int Port { get; }

    /// <summary>The full address of a path ("a/b" or "/a/b", a query allowed) on this server.</summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";

    /// <summary>Sets how a path (without query) answers from now on.</summary>
    public void SetFault(string path, LoopbackFault fault, string body = "", double dripSeconds = 0.2) =>
        standing[Normalise(path)] = new Behaviour(fault, Encoding.UTF8.GetBytes(body), TimeSpan.FromSeconds(dripSeconds));

    /// <summary>Sets a path to answer that body with status 200.</summary>
    public void SetAnswer(string path, string body) => SetFault(path, LoopbackFault.Normal, body);

    /// <summary>Makes the next request to a path answer this way, once, before its standing answer (queued in order).</summary>
    public void QueueFault(string path, LoopbackFault fault, string body = "", double dripSeconds = 0.2) =>
        once.GetOrAdd(Normalise(path), _ => new ConcurrentQueue<Behaviour>())
            .Enqueue(new Behaviour(fault, Encoding.UTF8.GetBytes(body), TimeSpan.FromSeconds(dripSeconds)));

    /// <summary>Every request received so far, in arrival order.</summary>
    public IReadOnlyList<LoopbackRequest> Requests
    {
        get
        {
            lock (requests)
                return requests.ToArray();
        }
    }

    /// <summary>Waits (at most the cap) until the request of that index (0 = first) has been received, and returns it.</summary>
    public LoopbackRequest WaitForRequest(int index, TimeSpan cap)
    {
        long deadline = Environment.TickCount64 + (long)cap.TotalMilliseconds;
        lock (requests)
        {
            while (requests.Count <= index)
            {
                TimeSpan left = TimeSpan.FromMilliseconds(deadline - Environment.TickCount64);
                if (left <= TimeSpan.Zero)
                    throw new TimeoutException($"waited {cap.TotalSeconds:0.#} s for request #{index + 1}, but the loopback server received {requests.Count}");
                Monitor.Wait(requests, left);
            }
            return requests[index];
        }
    }

    /// <summary>Waits, in real time up to the cap, until the dripping answers have sent that many bytes in all.</summary>
    public void WaitForDripped(int bytes, TimeSpan cap)
    {
        long deadline = Environment.TickCount64 + (long)cap.TotalMilliseconds;
        lock (requests)
        {
            while (dripped < bytes)
            {
                TimeSpan left = TimeSpan.FromMilliseconds(deadline - Environment.TickCount64);
                if (left <= TimeSpan.Zero)
                    throw new TimeoutException($"waited {cap.TotalSeconds:0.#} s for {bytes} dripped bytes, but the loopback server sent {dripped}");
                Monitor.Wait(requests, left);
            }
        }
    }

    /// <summary>Stops listening, ends every open connection (hanging ones included) and waits for them.</summary>
    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        foreach (TcpClient client in connections.Keys)
            client.Dispose();
        Task.WaitAll([acceptLoop, .. connections.Values], TimeSpan.FromSeconds(5));
        stopping.Dispose();
    }

    private static string Normalise(string path)
    {
        int query = path.IndexOf('?');
        return "/" + (query < 0 ? path : path[..query]).TrimStart('/');
    }

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            client.NoDelay = true;
            connections[client] = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            LoopbackRequest? request = await ReadRequestAsync(stream);
            if (request is null)
                return;
            Behaviour behaviour = once.TryGetValue(request.Path, out var queue) && queue.TryDequeue(out var next)
                ? next
                : standing.GetValueOrDefault(request.Path, NotFound);
            lock (requests)
            {
                requests.Add(request);
                Monitor.PulseAll(requests);
            }
            await AnswerAsync(client, stream, behaviour);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client went away or the server is stopping; either ends this connection.
        }
        finally
        {
            client.Dispose();
            connections.TryRemove(client, out _);
        }
    }

    private async Task AnswerAsync(TcpClient client, NetworkStream stream, Behaviour behaviour)
    {
        byte[] body = behaviour.Body;
        switch (behaviour.Fault)
        {
            case LoopbackFault.Normal when ReferenceEquals(behaviour, NotFound):
                await WriteAsync(stream, Head("404 Not Found", "Content-Length: 0"));
                break;
            case LoopbackFault.Normal:
                await WriteAsync(stream, Head("200 OK", $"Content-Length: {body.Length}"), body);
                break;
            case LoopbackFault.Error500:
                await WriteAsync(stream, Head("500 Internal Server Error", $"Content-Length: {body.Length}"), body);
                break;
            case LoopbackFault.Cut:
                await WriteAsync(stream, Head("200 OK", $"Content-Length: {Math.Max(1, body.Length * 10)}"), body);
                break;
            case LoopbackFault.Drip:
                await WriteAsync(stream, Head("200 OK", $"Content-Length: {body.Length}"));
                for (int i = 0; i < body.Length; i++)
                {
                    await Task.Delay(behaviour.DripInterval, stopping.Token);
                    await WriteAsync(stream, body.AsSpan(i, 1).ToArray());
                    lock (requests)
                    {
                        dripped++;
                        Monitor.PulseAll(requests);
                    }
                }
                break;
            case LoopbackFault.ChunkedNoEnd:
                int half = body.Length / 2;
                await WriteAsync(stream, Head("200 OK", "Transfer-Encoding: chunked"), Chunk(body.AsSpan(0, half)), Chunk(body.AsSpan(half)));
                break;
            case LoopbackFault.Hang:
                await Task.Delay(Timeout.Infinite, stopping.Token);
                break;
            case LoopbackFault.Reset:
                client.Client.LingerState = new LingerOption(true, 0);
                client.Client.Close();
                return;
        }
        // A graceful close (FIN) after the whole request was read, so no reset reaches the client.
        client.Client.Shutdown(SocketShutdown.Send);
    }

    private static byte[] Head(string status, string lengthHeader) => Encoding.ASCII.GetBytes(
        $"HTTP/1.1 {status}\r\nContent-Type: text/plain; charset=utf-8\r\n{lengthHeader}\r\nConnection: close\r\n\r\n");

    private static byte[] Chunk(ReadOnlySpan<byte> data) =>
        data.IsEmpty ? [] : [.. Encoding.ASCII.GetBytes(data.Length.ToString("x", CultureInfo.InvariantCulture) + "\r\n"), .. data, (byte)'\r', (byte)'\n'];

    private async Task WriteAsync(NetworkStream stream, params byte[][] parts)
    {
        foreach (byte[] part in parts)
            await stream.WriteAsync(part, stopping.Token);
        await stream.FlushAsync(stopping.Token);
    }

    private async Task<LoopbackRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var received = new List<byte>();
        var buffer = new byte[4096];
        int headEnd;
        while ((headEnd = IndexOfHeadEnd(received)) < 0)
        {
            int n = await stream.ReadAsync(buffer, stopping.Token);
            if (n == 0)
                return null;
            received.AddRange(buffer.AsSpan(0, n));
        }
        string[] lines = Encoding.ASCII.GetString(received.GetRange(0, headEnd).ToArray()).Split("\r\n");
        string[] start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0)
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out string? declared) ? int.Parse(declared, CultureInfo.InvariantCulture) : 0;
        int bodyStart = headEnd + 4;
        while (received.Count - bodyStart < length)
        {
            int n = await stream.ReadAsync(buffer, stopping.Token);
            if (n == 0)
                return null;
            received.AddRange(buffer.AsSpan(0, n));
        }
        string body = Encoding.UTF8.GetString(received.GetRange(bodyStart, length).ToArray());
        string target = start[1];
        int query = target.IndexOf('?');
        bool isForm = headers.TryGetValue("Content-Type", out string? type) && type.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);
        return new LoopbackRequest(
            start[0],
            query < 0 ? target : target[..query],
            query < 0 ? "" : target[(query + 1)..],
            headers,
            isForm ? DecodeForm(body) : [],
            body);
    }

    private static int IndexOfHeadEnd(List<byte> bytes)
    {
        for (int i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
                return i;
        }
        return -1;
    }

    private static List<KeyValuePair<string, string>> DecodeForm(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (string pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = pair.IndexOf('=');
            string name = equals < 0 ? pair : pair[..equals];
            string value = equals < 0 ? "" : pair[(equals + 1)..];
            fields.Add(new(WebUtility.UrlDecode(name), WebUtility.UrlDecode(value)));
        }
        return fields;
    }
}
