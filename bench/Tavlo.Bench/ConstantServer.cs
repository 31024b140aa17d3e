using System.Diagnostics;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tavlo.Bench;

/// <summary>
/// The peer of the server benchmark: a process of its own that reads the posted form and answers a constant envelope,
/// on the same Kestrel and CPUs as the server it is compared with, so that a ratio to it shows what the server's work costs.
/// </summary>
public sealed class ConstantServer : IAsyncDisposable
{
    /// <summary>The benchmark program's argument that makes it this server alone.</summary>
    public const string Argument = "--constant-server";

    private const string ReadyLine = "constant server ready";
    private readonly Process process;

    private ConstantServer(Process process) => this.process = process;

    /// <summary>Serves until the process is ended; called by the benchmark program with <see cref="Argument"/> PORT.</summary>
    public static async Task ServeAsync(int port)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        await using var app = builder.Build();
        var body = Encoding.UTF8.GetBytes("{\"STATUS\":\"SUCCESS\",\"DATA\":{\"id_siswa\":\"S1001\",\"account_status\":\"ACTIVE\"},\"ADD_INFO\":\"ACTIVE\"}");
        app.MapPost("/{**path}", (RequestDelegate)(async http =>
        {
            await http.Request.ReadFormAsync();
            http.Response.ContentType = "application/json; charset=utf-8";
            http.Response.ContentLength = body.Length;
            await http.Response.Body.WriteAsync(body);
        }));
        await app.StartAsync();
        Console.WriteLine(ReadyLine);
        await Task.Delay(Timeout.Infinite);
    }

    /// <summary>Starts this program as the constant server on the port, on the given CPUs when set, with the server's garbage collector.</summary>
    public static async Task<ConstantServer> StartAsync(int port, string? cpus)
    {
        // The dotnet host running this when it is one, else the one the CLI names or the PATH holds.
        var dotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath!
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        string[] args = [typeof(ConstantServer).Assembly.Location, Argument, port.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        var start = new ProcessStartInfo(cpus is null ? dotnet : "taskset", cpus is null ? args : ["-c", cpus, dotnet, .. args])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The dev server runs with the server garbage collector; the peer does too.
        start.Environment["DOTNET_gcServer"] = "1";
        var process = Process.Start(start)!;
        var server = new ConstantServer(process);
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line == ReadyLine)
            {
                _ = process.StandardOutput.ReadToEndAsync();
                return server;
            }
        }
        await server.DisposeAsync();
        throw new InvalidOperationException("The constant server ended before it was ready.");
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill();
            await process.WaitForExitAsync();
        }
        process.Dispose();
    }
}
