// Benchmarks print their figures; they are not tests. Pass names to run some: frame json server ...
var all = args.Length == 0;
bool Wants(string name) => all || args.Contains(name, StringComparer.OrdinalIgnoreCase);

Console.WriteLine("Tavlo benchmarks");
if (Wants("frame")) Tavlo.Bench.FrameBench.Run();
if (Wants("json")) Tavlo.Bench.JsonBench.Run();
if (Wants("history")) Tavlo.Bench.HistoryBench.Run();
if (Wants("desktop")) Tavlo.Bench.DesktopBench.Run();
if (Wants("server")) await Tavlo.Bench.ServerBench.RunAsync();
