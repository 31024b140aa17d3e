// Benchmarks print their figures and a summary table with the targets; they are not tests.
// Pass names to run some: frame text json units quiz history review desktop start server (Myra runs inside desktop's window).
if (args is [Tavlo.Bench.ConstantServer.Argument, var port])
{
    await Tavlo.Bench.ConstantServer.ServeAsync(int.Parse(port, System.Globalization.CultureInfo.InvariantCulture));
    return;
}
var all = args.Length == 0;
bool Wants(string name) => all || args.Contains(name, StringComparer.OrdinalIgnoreCase);

Console.WriteLine("Tavlo benchmarks");
if (Wants("frame")) Tavlo.Bench.FrameBench.Run();
if (Wants("text")) Tavlo.Bench.TextWrapBench.Run();
if (Wants("json")) Tavlo.Bench.JsonBench.Run();
if (Wants("units")) Tavlo.Bench.UnitListBench.Run();
if (Wants("quiz")) Tavlo.Bench.QuizBench.Run();
if (Wants("history")) Tavlo.Bench.HistoryBench.Run();
if (Wants("review")) Tavlo.Bench.ReviewBench.Run();
if (Wants("desktop")) Tavlo.Bench.DesktopBench.Run();
if (Wants("start")) Tavlo.Bench.StartBench.Run();
if (Wants("server")) await Tavlo.Bench.ServerBench.RunAsync();
Tavlo.Bench.Summary.Print();
