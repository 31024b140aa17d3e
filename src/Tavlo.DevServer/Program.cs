using Tavlo.DevServer.Hosting;

if (args.Contains("--help"))
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
DevServerOptions options;
try
{
    var defaultData = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Tavlo", "DevServer");
    options = CommandLine.Parse(args, defaultData);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

DevServerHost host;
try
{
    host = await DevServerHost.StartAsync(options);
}
catch (Exception e)
{
    // One line, never the connection string itself: it may hold a password.
    Console.Error.WriteLine($"The dev server could not start: {e.GetType().Name}: {e.Message}");
    return 1;
}
await using var running = host;
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.TrySetResult();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
// The host takes SIGTERM itself and only stops listening; the program ends with it, however the stop came.
using var stopped = host.Stopping.Register(() => stop.TrySetResult());
Console.WriteLine($"{DevServerProcess.ReadyLine}{host.BaseAddress} (database: {host.DatabaseDescription}; content: {host.ContentRoot})");
Console.WriteLine($"Student API: {host.StudentApiBase}");
Console.WriteLine("Press Ctrl+C to stop.");
await stop.Task;
return 0;
