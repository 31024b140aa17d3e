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

await using var host = await DevServerHost.StartAsync(options);
Console.WriteLine($"Tavlo dev server on {host.BaseAddress} (data: {Path.GetFullPath(options.DataDirectory)})");
Console.WriteLine($"Student API: {host.StudentApiBase}");
Console.WriteLine("Press Ctrl+C to stop.");
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.TrySetResult();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
return 0;
