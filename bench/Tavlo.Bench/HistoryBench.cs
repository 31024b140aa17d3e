/*
 * Measures how long the history list takes to fill and re-sort, and how many layout passes a fill
 * costs. Run builds a throwaway screen that holds a row template, a container and a
 * HistoryManager, then repeats the same cycle each round: copy bare rows, clear, build real rows,
 * sort them, clear again. The engine, container and manager live through all rounds, so each round
 * has to leave them empty for the next. Medians over the counted rounds are printed and handed to
 * Summary with their targets.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tavlo.App.Kit;
using Tavlo.App.Scores;
using Tavlo.App.Screens;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.Bench;

/// <summary>Building a quiz history of 1,000 rows from the real row template, and sorting it, against copying the template alone 1,000 times.</summary>
public static class HistoryBench
{
    private const int Rows = 1000;
    private const int Rounds = 15;
    /// <summary>
    /// The sort target is held against the sort together with its layout pass, not against the bare
    /// sort, which is printed for information.
    /// </summary>
    private const double BuildTargetMs = 50, SortTargetMs = 10;

    public static void Run()
    {
        using var engine = new Engine();
        // The screen callback below assigns these, so they stay null until the load and step after
        // it have run.
        HistoryManager manager = null!;
        Element container = null!, template = null!;
        engine.Screens.Register("HistoryBench", e =>
        {
            var root = e.CreateRoot("HistoryBench");
            root.Stretch();
            container = ScreenKit.ScrollList(root, "List", "Content", 0, 0, 24, new Padding(48, 48, 12, 48), controlChildHeight: true).Container;
            // The template hangs outside the container, because Clear destroys the container's
            // children and the template has to survive for the next round.
            var templates = root.AddChild("Templates");
            templates.SetActive(false);
            template = HistoryScreen.Row(templates);
            // The list component sits on an inactive element, so it never asks a server for its log.
            var holder = root.AddChild("Manager");
            holder.SetActive(false);
            manager = holder.AddComponent<HistoryManager>();
            manager.historyTemplate = template;
            manager.historyContainer = container;
        });
        engine.Screens.Load("HistoryBench");
        engine.Step(1f / 60);
        var entries = MakeLog(Rows);
        var copyTimes = new double[Rounds];
        var buildTimes = new double[Rounds];
        var sortTimes = new double[Rounds * 5];
        var sortLayoutTimes = new double[Rounds];
        int layoutPasses = 0;
        // Rounds -2 and -1 are warm-ups: they do the full work, but the round >= 0 tests keep
        // their figures out of the arrays.
        for (int round = -2; round < Rounds; round++)
        {
            // Each measure starts from a settled heap, so one round's garbage is not charged to the next.
            Settle();
            long start = Stopwatch.GetTimestamp();
            // The baseline ends with a layout just as the build does, so the ratio shows what
            // texts and sort keys add to plain copying.
            for (int i = 0; i < Rows; i++) Element.Instantiate(template, container).SetActive(true);
            engine.EnsureLayout();
            double copy = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Clear(engine, container);

            // Read after Clear has stepped the engine, so passes caused by the clearing are not
            // counted as the build's.
            int passesBefore = engine.LayoutPassCount;
            Settle();
            start = Stopwatch.GetTimestamp();
            manager.BuildRows(entries);
            engine.EnsureLayout();
            double build = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            int passes = engine.LayoutPassCount - passesBefore;

            var sorts = new Action[] { manager.SortScore, manager.SortUnit, manager.SortTime, manager.SortTryTime, manager.SortDate };
            for (int s = 0; s < sorts.Length; s++)
            {
                start = Stopwatch.GetTimestamp();
                sorts[s]();
                double sort = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // Five slots a round, one per sort: round 2, sort 3 lands at index 13. The median
                // is therefore taken over 75 mixed sorts.
                if (round >= 0) sortTimes[round * 5 + s] = sort;
            }
            // No layout was asked for after the five sorts above, so this measure also pays for
            // whatever they left pending. It sorts by score right after a sort by date, so the key
            // changes.
            start = Stopwatch.GetTimestamp();
            manager.SortScore();
            engine.EnsureLayout();
            double sortLayout = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            if (round >= 0)
            {
                copyTimes[round] = copy;
                buildTimes[round] = build;
                sortLayoutTimes[round] = sortLayout;
                // Keeps the worst counted round, not a median, so a single round with an extra
                // pass misses the target.
                layoutPasses = Math.Max(layoutPasses, passes);
            }
            // The same manager serves the next round, so its row list and four sort lists are
            // emptied together with the container.
            manager.hList.Clear();
            manager.sortByUnit.Clear();
            manager.sortByTime.Clear();
            manager.sortByTry.Clear();
            manager.sortByScore.Clear();
            Clear(engine, container);
        }
        double copyMs = Median(copyTimes), buildMs = Median(buildTimes), sortMs = Median(sortTimes), sortLayoutMs = Median(sortLayoutTimes);
        var ratio = new RoundRatios();
        for (int i = 0; i < buildTimes.Length; i++) ratio.Add(buildTimes[i], copyTimes[i]);
        int elementsPerRow = Count(template);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"history: {Rows} rows of {elementsPerRow} elements; median of {Rounds} rounds"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  row template copies alone {copyMs:F2} ms, build (copies, texts, four keys, one layout) {buildMs:F2} ms, ratio {ratio.Median:F2}x {ratio.SpreadText}; target <= {BuildTargetMs} ms: {(buildMs <= BuildTargetMs ? "met" : "MISSED")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  a sort {sortMs:F3} ms (with its layout pass {sortLayoutMs:F2} ms); target <= {SortTargetMs} ms: {(sortLayoutMs <= SortTargetMs ? "met" : "MISSED")}"));
        Console.WriteLine($"  layout passes for the whole build: {layoutPasses} (target: 1, none per row): {(layoutPasses <= 1 ? "met" : "MISSED")}");
        Summary.Add("history: build of 1,000 rows", Summary.Format($"{buildMs:F1} ms ({buildMs / copyMs:F2}x the copies)"), Summary.Format($"<= {BuildTargetMs} ms"), buildMs <= BuildTargetMs);
        Summary.Add("history: a sort with its layout", Summary.Format($"{sortLayoutMs:F2} ms"), Summary.Format($"<= {SortTargetMs} ms"), sortLayoutMs <= SortTargetMs);
        Summary.Add("history: layout passes of a build", layoutPasses.ToString(CultureInfo.InvariantCulture), "1", layoutPasses <= 1);
    }

    private static void Settle()
    {
        // The second collection frees what the finalizers run in between have let go.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static void Clear(Engine engine, Element container)
    {
        // Walks backwards so that the indices still to come stay valid even if Destroy takes the
        // child out at once. The step afterwards runs outside the timed spans.
        for (int i = container.Children.Count - 1; i >= 0; i--) container.Children[i].Destroy();
        engine.Step(1f / 60);
    }

    private static int Count(Element e)
    {
        // Counts the element itself plus its descendants: a leaf gives 1, a parent of two leaves
        // gives 3.
        int n = 1;
        foreach (var c in e.Children) n += Count(c);
        return n;
    }

    private static double Median(double[] values)
    {
        // Sorts the caller's array in place, then takes index Length / 2: the 8th smallest of 15
        // values, the 38th of 75.
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private static List<HistoryEntry> MakeLog(int count)
    {
        var list = new List<HistoryEntry>(count);
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < count; i++)
        {
            // 3 divides 12, so a unit always comes with the same story: 1,000 entries share 12
            // unit and story pairs, and the unit sort meets many equal keys.
            int unit = 1 + i % 12, story = 1 + i % 3;
            // Every seventh entry scores 100; the others spread from 40 to 99.9 in tenths. For i =
            // 1 that is 40 + 37 / 10.0 = 43.7.
            string score = (i % 7 == 0 ? 100 : 40 + (i * 37 % 600) / 10.0).ToString(inv);
            list.Add(new HistoryEntry("0" + (1 + i % 28) + " Dec 2026", "MEANING-L1", unit.ToString(inv), story.ToString(inv),
                $"0{i % 5}:{i % 60:00}", (1 + i % 9).ToString(inv), i % 3 == 0 ? "CORRECTION" : i % 3 == 1 ? "GOAL" : "PASSED",
                (i % 4).ToString(inv), "12", "问_题:a:b@q2:c:c", $"2026-12-{1 + i % 28:00}", $"{i % 24:00}:{i % 60:00}:00", score,
                "Unit " + unit, "Story " + unit + "." + story + " 你好", i % 5 == 0 ? "Extra" : "Main", $"MQ-L1-U{unit}S{story}"));
        }
        return list;
    }
}
