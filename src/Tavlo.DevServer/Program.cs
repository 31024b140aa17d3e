using System.Runtime.InteropServices;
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
// SIGTERM (a process manager, a container runtime) and SIGINT (Ctrl+C) both stop the server in order instead of killing it.
var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
void Stop(PosixSignalContext signal)
{
    signal.Cancel = true;
    stop.TrySetResult();
}
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
// The host takes the signals too and then only stops listening; the program ends with it, whichever saw the signal.
using var hostStopping = host.Stopping.Register(() => stop.TrySetResult());
// Only now, so a signal sent as soon as the line is read finds the handlers in place.
Console.WriteLine($"{DevServerProcess.ReadyLine}{host.BaseAddress} (database: {host.DatabaseDescription}; content: {host.ContentRoot})");
Console.WriteLine($"Student API: {host.StudentApiBase}");
Console.WriteLine("Press Ctrl+C to stop.");
await stop.Task;
Console.WriteLine(DevServerProcess.StoppingLine);
await host.StopAsync();
Console.WriteLine("Stopped.");
return 0;
