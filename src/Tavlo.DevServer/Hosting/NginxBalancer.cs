using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Tavlo.DevServer.Hosting;

/// <summary>nginx (the Debian package's program) started from the deployed site config on a free loopback port, in a temporary
/// folder, in front of the given upstream ports (for tests and benchmarks); stopped and removed when disposed.</summary>
public sealed partial class NginxBalancer : IAsyncDisposable
{
    /// <summary>The site config beside the program that uses this, as the test and benchmark projects copy it.</summary>
    public const string Template = "deploy/nginx-tavlo.conf";

    private readonly Process process;
    private readonly string folder;

    private NginxBalancer(Process process, string folder, int port)
    {
        this.process = process;
        this.folder = folder;
        BaseAddress = new Uri($"http://127.0.0.1:{port}/");
    }

    public Uri BaseAddress { get; }

    /// <summary>What nginx wrote to its error log so far (warnings included: "upstream server temporarily disabled").</summary>
    public string ErrorLog => ReadShared(Path.Combine(folder, "error.log"));

    /// <summary>The access log so far, one "upstream-address status" line a request.</summary>
    public string[] AccessLog => ReadShared(Path.Combine(folder, "access.log")).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A loopback port no one listens on at the moment.</summary>
    public static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    /// <summary>Starts nginx in front of the ports, with workers worker processes, on the given CPUs (as taskset names them) when set.</summary>
    public static async Task<NginxBalancer> StartAsync(IReadOnlyList<int> upstreamPorts, int workers = 2, string? cpus = null)
    {
        var nginx = new[] { "/usr/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("nginx is missing (Debian package nginx; ./test.sh installs it as root).");
        var folder = Path.Combine(Path.GetTempPath(), "tavlo-nginx-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Run as root, nginx's workers run as nobody and must reach the folder's temporary files.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        }
        var port = FreePort();
        await File.WriteAllTextAsync(Path.Combine(folder, "tavlo.conf"), Site(await File.ReadAllTextAsync(Path.Combine(AppContext.BaseDirectory, Template)), port, upstreamPorts));
        await File.WriteAllTextAsync(Path.Combine(folder, "nginx.conf"), $$"""
            daemon off;
            worker_processes {{workers}};
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/error.log warn;
            events { worker_connections 1024; }
            http {
                log_format upstreams '$upstream_addr $status';
                access_log {{folder}}/access.log upstreams;
                client_body_temp_path {{folder}}/body;
                proxy_temp_path {{folder}}/proxy;
                fastcgi_temp_path {{folder}}/fastcgi;
                uwsgi_temp_path {{folder}}/uwsgi;
                scgi_temp_path {{folder}}/scgi;
                include {{folder}}/tavlo.conf;
            }
            """);
        string[] args = ["-p", folder, "-c", Path.Combine(folder, "nginx.conf"), "-e", Path.Combine(folder, "error.log")];
        var start = new ProcessStartInfo(cpus is null ? nginx : "taskset", cpus is null ? args : ["-c", cpus, nginx, .. args])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var process = Process.Start(start)!;
        var balancer = new NginxBalancer(process, folder, port);
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (process.HasExited)
            {
                var log = balancer.ErrorLog + await process.StandardError.ReadToEndAsync() + await process.StandardOutput.ReadToEndAsync();
                await balancer.DisposeAsync();
                throw new InvalidOperationException("nginx did not start:\n" + log);
            }
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return balancer;
            }
            catch (SocketException) when (clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                await Task.Delay(20);
            }
        }
    }

    /// <summary>The site config with its listen address and its upstream lines moved to the given ports.</summary>
    public static string Site(string template, int port, IReadOnlyList<int> upstreamPorts)
    {
        var listen = ListenLine().Replace(template, m => m.Value.Contains('[') ? "" : $"listen 127.0.0.1:{port};");
        var lines = UpstreamLine().Matches(listen);
        if (lines.Count < upstreamPorts.Count)
        {
            throw new InvalidOperationException($"{Template} names {lines.Count} upstream servers, fewer than {upstreamPorts.Count}.");
        }
        var n = 0;
        return UpstreamLine().Replace(listen, m => n < upstreamPorts.Count ? $"{m.Groups[1].Value}127.0.0.1:{upstreamPorts[n++]}{m.Groups[2].Value}" : "");
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            // The fast shutdown signal lets the master stop its workers.
            using (var term = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await term.WaitForExitAsync();
            }
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            try
            {
                await process.WaitForExitAsync(patience.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        process.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            return "";
        }
    }

    [GeneratedRegex(@"listen\s+[^;]+;")]
    private static partial Regex ListenLine();

    [GeneratedRegex(@"^(\s*server )127\.0\.0\.1:\d+(.*)$", RegexOptions.Multiline)]
    private static partial Regex UpstreamLine();
}
