/*
 * Collects the benchmarks' figures in one static list and prints them as an aligned table. Benches
 * call Add as they finish, usually with texts made by Format, and Print reads the rows in the
 * order they were added without clearing them.
 */
using System.Globalization;

namespace Tavlo.Bench;

/// <summary>Every headline figure of the run with its target, printed as one table at the end.</summary>
public static class Summary
{
    private sealed record Row(string Figure, string Value, string Target, bool? Met);

    private static readonly List<Row> rows = new();

    /// <summary>Adds a figure; <paramref name="met"/> null when it has no target, only a value to watch.</summary>
    public static void Add(string figure, string value, string target, bool? met) => rows.Add(new Row(figure, value, target, met));

    /// <summary>
    /// Taking a FormattableString defers the formatting to this method, so 1.5 prints with a point
    /// under every system culture.
    /// </summary>
    public static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    public static void Print()
    {
        Console.WriteLine();
        Console.WriteLine("summary:");
        // Max throws on an empty sequence, so the widths below need at least one row.
        if (rows.Count == 0)
        {
            Console.WriteLine("  (no figures)");
            return;
        }
        int figure = Math.Max("figure".Length, rows.Max(r => r.Figure.Length));
        int value = Math.Max("value".Length, rows.Max(r => r.Value.Length));
        int target = Math.Max("target".Length, rows.Max(r => r.Target.Length));
        Console.WriteLine($"  {"figure".PadRight(figure)}  {"value".PadLeft(value)}  {"target".PadRight(target)}  result");
        // The 12 is three two-space gaps plus the six letters of "result".
        Console.WriteLine("  " + new string('-', figure + value + target + 12));
        foreach (var r in rows)
        {
            string result = r.Met switch { true => "met", false => "MISSED", null => "-" };
            Console.WriteLine($"  {r.Figure.PadRight(figure)}  {r.Value.PadLeft(value)}  {r.Target.PadRight(target)}  {result}");
        }
        int missed = rows.Count(r => r.Met == false);
        Console.WriteLine($"  {rows.Count(r => r.Met == true)} met, {missed} missed, {rows.Count(r => r.Met == null)} without a target");
    }
}
