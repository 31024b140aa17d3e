if (args.Length > 0 && args[0] == "server")
{
    await Tavlo.Bench.ServerBench.RunAsync();
    return;
}
Console.WriteLine("Tavlo benchmarks");
