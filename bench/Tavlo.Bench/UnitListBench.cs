/*
 * Measures how long the unit list screen takes to turn a progress answer into its first laid-out
 * frame, against plainly copying the same rows. Run sets up a headless engine with content records
 * and one generated answer, warms up, then alternates Build and Copy and passes each pair of times
 * to RoundRatios. Both start from Open, which loads the screen anew with its manager disabled, so
 * loading stays outside the clock. After the timed rounds SteadyBytes measures what the finished
 * list allocates per frame, and the figures go to the console and to Summary.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tavlo.App.Core;
using Tavlo.App.Progress;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Storage;

namespace Tavlo.Bench;

/// <summary>
/// Building the unit list for 20 units of 3 stories from a progress answer: the time from the answer to the end of the
/// first frame that shows the rows (update and layout, headless), and the layout passes the build costs.
/// The peer is the same 80 rows copied from the same templates without reading any answer.
/// </summary>
public static class UnitListBench
{
    private const int Units = 20;
    /// <summary>
    /// ProgressAnswer names stories 1, 2 and 3 and locks the third by literal, so a change here
    /// must be carried there as well.
    /// </summary>
    private const int StoriesPerUnit = 3;
    private const int Rounds = 40;
    private const string Plan = "BENCH-L1";
    // The rows' own work (texts, keys, one layout pass) may cost as much again as copying them; all of it within a frame.
    private const double TargetRatio = 2.0;
    private const double TargetMs = 16;

    public static void Run()
    {
        // The process id keeps the data folders of two runs at the same time apart.
        string folder = Path.Combine(Path.GetTempPath(), "tavlo-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var engine = new Engine();
            AppServices.Install(engine, new DataFolder(folder), new AppSettings());
            TavloScreens.Register(engine);
            // Must come before AddRecord, which uses GameSingleton.instance without a null check.
            engine.CreateRoot("GameSingleton").AddComponent<GameSingleton>();
            // The same plan code is the key under which AddRecord files its content.
            AccountData.MeaningLessonPlanCode = Plan;
            for (int n = 1; n <= Units; n++)
            {
                for (int m = 1; m <= StoriesPerUnit; m++) AddRecord(n, m);
            }
            // Made once, before any timing, so generating the JSON is not part of a measured
            // build.
            string answer = ProgressAnswer();

            // Five unrecorded rounds take the first-call costs, such as JIT compilation, out of
            // the results.
            for (int i = 0; i < 5; i++)
            {
                Build(engine, answer);
                Copy(engine);
            }
            var build = new List<double>();
            var copy = new List<double>();
            var ratio = new RoundRatios();
            // Each round overwrites these two, so the report shows the values of the last build.
            int passes = 0, elements = 0;
            // Runs at least 40 rounds, then goes on only while the ratio has not settled, up to
            // 200.
            while (ratio.Rounds < Rounds || (!ratio.Settled && ratio.Rounds < 5 * Rounds))
            {
                (double ms, passes, elements) = Build(engine, answer);
                // Copying right after building lets both times of a pair meet much the same
                // machine load.
                double copied = Copy(engine);
                build.Add(ms);
                copy.Add(copied);
                ratio.Add(ms, copied);
            }
            // Runs after the loop because it makes a build of its own, whose time is not recorded.
            long steadyBytes = SteadyBytes(engine, answer);
            // Sorting is harmless to the ratio, which received its pairs unsorted. With 40 rounds
            // the median is index 20, the 21st smallest time.
            build.Sort();
            copy.Sort();
            double b = build[build.Count / 2], c = copy[copy.Count / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"unit list: {Units} units x {StoriesPerUnit} stories, {elements} elements laid out; median of interleaved rounds"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  answer to first frame {b:F2} ms, plain copies of the same rows {c:F2} ms, ratio {ratio.Median:F2}x {ratio.SpreadText}   (target <= {TargetRatio:F1}x, <= {TargetMs} ms)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  layout passes during the build {passes} (target 1: rows are laid out once per build)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  bytes per steady frame of the built list {steadyBytes} (target 0)"));
            Summary.Add("unit list: answer to first frame / plain copies", Summary.Format($"{ratio.Median:F2}x ±{ratio.Spread * 100:F1}% ({b:F2} ms)"), Summary.Format($"<= {TargetRatio:F1}x"), ratio.Median <= TargetRatio);
            Summary.Add("unit list: answer to first frame", Summary.Format($"{b:F2} ms"), Summary.Format($"<= {TargetMs} ms"), b <= TargetMs);
            // Only exactly one pass meets the target; zero would count as missed too.
            Summary.Add("unit list: layout passes of a build", passes.ToString(CultureInfo.InvariantCulture), "1", passes == 1);
            Summary.Add("unit list: bytes per steady frame", steadyBytes.ToString(CultureInfo.InvariantCulture), "0", steadyBytes == 0);
        }
        finally
        {
            // The engine is declared inside the try block, so it is disposed before this delete.
            // The check covers a run that failed before the folder was made, where Delete would
            // throw and hide the first exception.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Opens the screen with its own requests off, hands it the answer and steps one frame.</summary>
    private static (double Ms, int Passes, int Elements) Build(Engine engine, string answer)
    {
        var manager = Open(engine);
        // Read after Open, so the passes of the frame stepped there are not counted.
        int before = engine.LayoutPassCount;
        long start = Stopwatch.GetTimestamp();
        // Hands the answer straight to the screen's callback, so no request or network time is
        // measured.
        manager.getProgressCallback(answer, true);
        engine.Step(1f / 60);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Checked once the clock has stopped. Looking for the last row, Unit20/Story3, keeps a
        // build that stopped early from passing as a fast one.
        if (engine.FindElement("MatchingQuizSelection/UnitList/UnitContainer/Unit" + Units + "/Story" + StoriesPerUnit) == null)
        {
            throw new InvalidOperationException("The unit list did not build its last story row.");
        }
        return (ms, engine.LayoutPassCount - before, engine.LastLayoutElementCount);
    }

    /// <summary>Allocation of one frame of the built list at rest, averaged over 600 frames.</summary>
    private static long SteadyBytes(Engine engine, string answer)
    {
        // The last timed round ended with Copy, so the list is built again from the answer first.
        Build(engine, answer);
        // Two simulated seconds let work left over from the build finish before the count starts.
        for (int i = 0; i < 120; i++) engine.Step(1f / 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) engine.Step(1f / 60);
        // Counts this thread's allocations only. The division is between integers and drops the
        // remainder: 6,500 bytes over 600 frames give 10.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
    }

    /// <summary>The same rows copied from the screen's templates, with no answer read and no text set.</summary>
    private static double Copy(Engine engine)
    {
        var manager = Open(engine);
        var container = manager.unitContainer!;
        var unitTemplate = manager.unitRowTemplate!.Element;
        var storyTemplate = manager.unitRowTemplate.storyRowTemplate!.Element;
        // Starts after the screen is open and the templates are looked up, leaving only the
        // copying and one frame.
        long start = Stopwatch.GetTimestamp();
        for (int n = 1; n <= Units; n++)
        {
            var unit = Element.Instantiate(unitTemplate, container);
            unit.SetActive(true);
            for (int m = 1; m <= StoriesPerUnit; m++) Element.Instantiate(storyTemplate, unit).SetActive(false);
        }
        // Inside the timing, as in Build, so both sides of the ratio include one engine step.
        engine.Step(1f / 60);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Returns the manager of a newly loaded screen, disabled and one frame old. Disabling has to
    /// come before the step, which would otherwise run the manager enabled.
    /// </summary>
    private static UnitManager2 Open(Engine engine)
    {
        engine.Screens.Load(MatchingQuizSelectionScreen.Name);
        var manager = engine.FindFirst<UnitManager2>()!;
        // The answers are handed in, so the screen's own chain of requests stays off.
        manager.Enabled = false;
        engine.Step(1f / 60);
        return manager;
    }

    private static void AddRecord(int unit, int story) =>
        GameSingleton.instance!.AddContentInfo(ContentType.MATCHING_QUIZ, Plan, "Main", Decimal(unit), Decimal(story),
            new Dictionary<string, string> { ["text_url"] = "http://127.0.0.1:9/" + Decimal(unit) + "_" + Decimal(story) + ".txt", ["title"] = "Story " + Decimal(story) + " 你好" });

    /// <summary>
    /// Writes the answer as the text the callback takes: an envelope whose DATA lists the active
    /// units and holds one object per unit, keyed "unit_1" to "unit_20", each with "story_1" to
    /// "story_3".
    /// </summary>
    private static string ProgressAnswer()
    {
        var unitAktif = new JsonArray();
        var progress = new JsonObject();
        for (int n = 1; n <= Units; n++)
        {
            unitAktif.Add(Decimal(n));
            var unit = new JsonObject { ["title"] = "Unit " + Decimal(n) + " 单元", ["story_aktif"] = new JsonArray(1, 2, 3) };
            for (int m = 1; m <= StoriesPerUnit; m++)
            {
                // Points run from 0 to 30 in steps of 3, so they fall on both sides of the pass
                // mark of 18. Unit 8 story 2 gets 10 * 3 = 30, the full goal, and unit 9 story 2
                // gets 11 % 11 * 3 = 0.
                unit["story_" + Decimal(m)] = new JsonObject
                {
                    ["status"] = "NORMAL", ["try"] = m, ["point"] = (n + m) % 11 * 3, ["goal_point"] = 30, ["pass_point"] = 18,
                    ["lock_status"] = m == 3 ? "LOCKED" : "UNLOCKED",
                };
            }
            progress["unit_" + Decimal(n)] = unit;
        }
        var data = new JsonObject
        {
            ["mission"] = new JsonObject { ["main_mission"] = new JsonArray(), ["side_mission"] = new JsonArray() },
            ["is_limited"] = "YES",
            ["unit_aktif"] = unitAktif,
            ["progress"] = progress,
        };
        return new JsonObject { ["STATUS"] = "SUCCESS", ["DATA"] = data, ["ADD_INFO"] = "" }.ToJsonString();
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
