using System.Diagnostics;
using System.Text;

namespace Tavlo.DevServer.Hosting;

/// <summary>The dev server program run as a process of its own, as it is deployed (for tests and benchmarks); disposing it kills it.</summary>
public sealed class DevServerProcess : IAsyncDisposable
{
    private static readonly TimeSpan StartCap = TimeSpan.FromSeconds(60);
    /// <summary>How the program's line naming its address begins, once it listens.</summary>
    public const string ReadyLine = "Tavlo dev server on ";

    /// <summary>The line the program prints when a signal asked it to stop.</summary>
    public const string StoppingLine = "Stopping: finishing the requests under way.";

    private readonly Process process;
    private readonly StringBuilder output;

    private DevServerProcess(Process process, StringBuilder output, Uri baseAddress)
    {
        this.process = process;
        this.output = output;
        BaseAddress = baseAddress;
    }

    /// <summary>The root address the process printed when it was ready.</summary>
    public Uri BaseAddress { get; }

    public string StudentApiBase => BaseAddress + DevServerHost.StudentApiPath;

    /// <summary>Everything the process wrote to its standard output and error so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>Starts the program with these arguments and waits until it prints its address.</summary>
    public static Task<DevServerProcess> StartAsync(params string[] args) => StartOnAsync(null, args);

    /// <summary>The same, the process held to the given CPUs (as taskset names them, "0-3") from its first instruction when cpus is set.</summary>
    public static async Task<DevServerProcess> StartOnAsync(string? cpus, params string[] args)
    {
        var (process, output, exited) = Launch(args, cpus);
        var ready = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith(ReadyLine, StringComparison.Ordinal) == true)
            {
                var address = e.Data[ReadyLine.Length..];
                ready.TrySetResult(new Uri(address[..address.IndexOf(' ')]));
            }
        };
        _ = exited.ContinueWith(_ => ready.TrySetException(new InvalidOperationException($"The server process ended before it was ready:\n{Text(output)}")),
            TaskScheduler.Default);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return new DevServerProcess(process, output, await ready.Task.WaitAsync(StartCap));
        }
        catch (TimeoutException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The server process did not print its address within {StartCap.TotalSeconds} s:\n{Text(output)}");
        }
    }

    /// <summary>Runs the program with these arguments to its end and returns its exit code and output.</summary>
    public static async Task<(int ExitCode, string Output)> RunAsync(params string[] args)
    {
        var (process, output, exited) = Launch(args);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using (process)
        {
            try
            {
                await exited.WaitAsync(StartCap);
            }
            catch (TimeoutException)
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The server program did not end within {StartCap.TotalSeconds} s:\n{Text(output)}");
            }
            process.WaitForExit();
            return (process.ExitCode, Text(output));
        }
    }

    /// <summary>Sends the process SIGTERM, as a process manager stopping the service does (Unix only).</summary>
    public void Terminate()
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
    }

    /// <summary>Waits for the process to end by itself and returns its exit code; null when it still runs after the cap.</summary>
    public async Task<int?> WaitForExitAsync(TimeSpan cap)
    {
        using var timeout = new CancellationTokenSource(cap);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        return process.ExitCode;
    }

    /// <summary>Ends the process at once, as a crash or a kill would, with requests still in flight.</summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    public ValueTask DisposeAsync()
    {
        Kill();
        process.Dispose();
        return ValueTask.CompletedTask;
    }

    private static (Process, StringBuilder, Task) Launch(string[] args, string? cpus = null)
    {
        // The same dotnet that runs this process when it is one (a test host), else the one the CLI names or the PATH holds.
        var dotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath!
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // Pinned from the start, the runtime sizes its thread pool and heaps for those CPUs alone.
        var start = new ProcessStartInfo(cpus is null ? dotnet : "taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (cpus is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cpus);
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add(typeof(DevServerProcess).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        var output = new StringBuilder();
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var exited = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        process.Exited += (_, _) => exited.TrySetResult();
        void Append(object _, DataReceivedEventArgs e)
        {
            if (e.Data is not null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        }
        process.OutputDataReceived += Append;
        process.ErrorDataReceived += Append;
        process.Start();
        return (process, output, exited.Task);
    }

    private static string Text(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }
}
