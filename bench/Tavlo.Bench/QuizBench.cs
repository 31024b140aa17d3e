/*
 * Times the story text readers, then a settled quiz page, first updated only and then also drawn.
 * Run does the text part and calls RunPageFrame, which ends by calling RunPageDraw; each of those
 * two makes its own engine and its own temporary data folder. Both follow the same order:
 * RegisterScreens loads the boot screen, WriteQuizPage files the quiz for the chosen story, and
 * Settle loads the page and waits before anything is measured. Allocation is counted on the
 * calling thread.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Quiz;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
using Tavlo.Course;
using Tavlo.Desktop.Hosting;
using Tavlo.Desktop.Text;
using Tavlo.Platform;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Widgets;

namespace Tavlo.Bench;

/// <summary>Reading a large story text (500 cards, 100 quiz pages) against a plain split of the same text; the frame of a quiz page of 12 items with text cells.</summary>
public static class QuizBench
{
    private const int Rounds = 60;
    /// <summary>
    /// Held against the readers' own median; the ratio to the plain split is printed but has no
    /// target.
    /// </summary>
    private const double TargetMs = 5;
    // The timer's text changes once a second: its new string, and the renderer's colours for its tagged lines.
    private const int TimerBytesPerSecond = 64;

    /// <summary>Prints the median time of the readers and of the plain split, their ratio, and whether the target holds.</summary>
    public static void Run()
    {
        // Both readers go over this whole text, cards and pages together; 100 pages of 6 give 600
        // pairs.
        string text = MakeStoryText(cards: 500, pages: 100, pairsPerPage: 6);
        (double split, double read, var ratio) = Interleaved.Compare(() => PlainSplit(text), () => StoryTextReader.ReadCards(text).Count + StoryTextReader.ReadQuiz(text).PairCount, Rounds, warmUps: 10, maxRounds: 4 * Rounds);
        var quiz = StoryTextReader.ReadQuiz(text);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"quiz: story text of {Encoding.UTF8.GetByteCount(text) / 1024} KB, 500 cards, {quiz.Pages.Count} pages, {quiz.PairCount} pairs; median of {Rounds} interleaved rounds"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  plain split {split:F3} ms, cards + quiz readers {read:F3} ms, ratio {ratio.Median:F2}x {ratio.SpreadText}; target <= {TargetMs} ms: {(read <= TargetMs ? "met" : "MISSED")}"));
        Summary.Add("story text read (500 cards, 100 pages)", Summary.Format($"{read:F2} ms"), Summary.Format($"<= {TargetMs} ms"), read <= TargetMs);
        RunPageFrame();
    }

    // A quiz page of 6 questions and 6 answers drawn as text cells, stepped once it has settled; the peer is an empty screen.
    private static void RunPageFrame()
    {
        // A fresh name for each run keeps two runs from sharing or deleting each other's files.
        string folder = Path.Combine(Path.GetTempPath(), "tavlo-quiz-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new Engine();
            var data = new DataFolder(folder);
            AppServices.Install(engine, data, new AppSettings());
            RegisterScreens(engine);
            // Measured before the quiz is written, so the figure is the engine's bare cost of a
            // step.
            double empty = SteadyFrame(engine, "Empty", out long emptyBytes);
            WriteQuizPage(engine, data);
            double page = SteadyFrame(engine, MatchingQuizScreen.Name, out long pageBytes);
            // A pair shows as one question and one answer, so six pairs make 12 items.
            int items = engine.FindFirst<QuizManager>()!.questionList.Sum(p => p.Count) * 2;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"quiz page frame ({items} items with cells), update only: {page * 1000:F1} us, {pageBytes / (double)FrameCount:F1} bytes a frame ({pageBytes / (FrameCount / 60.0):F0} a second: the timer text); empty screen {empty * 1000:F1} us, {emptyBytes / (double)FrameCount:F1} bytes; targets <= 1000 us, no allocation but the timer's"));
            Summary.Add("quiz page frame, update only", Summary.Format($"{page * 1000:F1} us"), "<= 1000 us", page <= 1);
            // 3,000 frames at 60 a second stand for 50 seconds of engine time, so 64 bytes a
            // second allows 3,200 bytes over the whole measure.
            double perSecond = pageBytes / (FrameCount / 60.0);
            Summary.Add("quiz page frame, update only: bytes a second", Summary.Format($"{perSecond:F0}"), Summary.Format($"<= {TimerBytesPerSecond} (the timer text)"), perSecond <= TimerBytesPerSecond);
        }
        finally
        {
            // The engine is declared inside the try block, so it has been disposed by the time its
            // folder is deleted.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        RunPageDraw();
    }

    // The same page updated and drawn every frame through the desktop renderer (needs a display: xvfb-run).
    private static void RunPageDraw()
    {
        Sdl.RequireRealDisplay();
        // Without a display the method returns before adding its rows to Summary, so the table
        // lacks them.
        if (!Sdl.HasDisplay())
        {
            Console.WriteLine("quiz page drawn: skipped: " + DesktopHost.NoDisplay);
            return;
        }
        string folder = Path.Combine(Path.GetTempPath(), "tavlo-quiz-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var fonts = FontLibrary.TryLoad(FontLibrary.DefaultPath, out var error) ?? throw new InvalidOperationException(error);
            using var engine = DesktopEngine.Create(fonts, new AppSettings(), folder);
            RegisterScreens(engine);
            using var game = new TavloGame(engine, fonts) { ExternalInput = true, AlwaysDraw = true };
            // One frame is run before the renderer and the graphics device are used below.
            game.RunFrame(1f / 60);
            var renderer = game.Renderer;
            // The renderer gets the same clock as the loop below, which lets its SubmitTicks be
            // subtracted from the loop's ticks.
            renderer.Timestamp = Stopwatch.GetTimestamp;
            WriteQuizPage(engine, engine.Services.Get<DataFolder>());
            // Settling draws as well, so the costs of drawing the page for the first time fall
            // before the measure.
            Settle(engine, MatchingQuizScreen.Name, () => { renderer.Draw(engine, game.View); game.GraphicsDevice.Present(); });
            const int frames = 600;
            // Clears what the settling frames added, so that the subtraction below covers just the
            // measured frames.
            renderer.SubmitTicks = 0;
            long ticks = 0, bytes = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                engine.Step(1f / 60);
                renderer.Draw(engine, game.View);
                ticks += Stopwatch.GetTimestamp() - start;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                // Present comes after both readings, so time spent waiting for the screen is not
                // charged to the page.
                game.GraphicsDevice.Present();
            }
            // Milliseconds a frame: at 10,000,000 ticks a second, 3,000,000 ticks over 600 frames
            // are 300 ms in all, or 0.5 ms each.
            double total = ticks * 1000.0 / Stopwatch.Frequency / frames;
            double own = (ticks - renderer.SubmitTicks) * 1000.0 / Stopwatch.Frequency / frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"quiz page drawn every frame: total {total * 1000:F0} us, own work {own * 1000:F0} us (without SpriteBatch.End), {bytes / (double)frames:F1} bytes a frame; target <= 1000 us, bytes only for the timer text"));
            double drawnPerSecond = bytes / (frames / 60.0);
            Summary.Add("quiz page drawn every frame", Summary.Format($"{total * 1000:F0} us"), "<= 1000 us", total <= 1);
            Summary.Add("quiz page drawn: bytes a second", Summary.Format($"{drawnPerSecond:F0}"), Summary.Format($"<= {2 * TimerBytesPerSecond} (the timer text, laid out once a second)"), drawnPerSecond <= 2 * TimerBytesPerSecond);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static void RegisterScreens(Engine engine)
    {
        engine.Screens.Register("Boot", AppShellLayout.Build);
        engine.Screens.Register("Empty", e => ScreenKit.Root(e, "Empty"));
        engine.Screens.Register(MatchingQuizScreen.Name, MatchingQuizScreen.Build);
        // The boot screen is loaded and stepped here because WriteQuizPage needs
        // GameSingleton.instance, so callers run this first.
        engine.Screens.Load("Boot");
        engine.Step(1f / 60);
    }

    // Six pairs of three cell words each, filed as the chosen story's text.
    private static void WriteQuizPage(Engine engine, DataFolder data)
    {
        // The codes have to agree: plan LP1, unit 1 and story 1 are chosen here and used again in
        // AddContentInfo, whose path and file name join to the file written below.
        AccountData.MeaningLessonPlanCode = "LP1";
        var app = GameSingleton.instance!;
        app.setGeneralData(new Dictionary<string, string> { ["unit"] = "1", ["story"] = "1" });
        // The opening # closes an empty card part, as in MakeStoryText. With no % line between
        // them, the six pairs stay on one page.
        var quiz = new StringBuilder("#\n");
        for (int i = 0; i < 6; i++) quiz.Append(CultureInfo.InvariantCulture, $"你好(nǐ_hǎo[3]) 朋友(péng_you) 第{i}(dì_{i}):hello friend {i}\n");
        data.WriteAllText("bench/1U1S1.txt", quiz.Append("#\n").ToString());
        app.AddContentInfo(ContentType.MATCHING_QUIZ, "LP1", app.mode, "1", "1",
            new Dictionary<string, string> { ["text_file_path"] = "bench/", ["text_file_name"] = "1U1S1.txt" });
    }

    private const int FrameCount = 3000;

    /// <summary>
    /// Returns milliseconds for one frame, but bytes for all FrameCount frames together; callers
    /// divide the bytes themselves.
    /// </summary>
    private static double SteadyFrame(Engine engine, string screen, out long bytes)
    {
        Settle(engine, screen, null);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < FrameCount; i++) engine.Step(1f / 60);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / FrameCount;
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ms;
    }

    // The story text is read on the thread pool; real time passes so the read ends, then the page settles.
    private static void Settle(Engine engine, string screen, Action? draw)
    {
        engine.Screens.Load(screen);
        // The sleeps give the background read at least 400 ms of real time. Cutting this loop
        // short risks measuring a page that is not filled yet.
        for (int i = 0; i < 400; i++)
        {
            engine.Step(1f / 60);
            draw?.Invoke();
            Thread.Sleep(1);
        }
        // Another 200 frames without sleeping let the filled page come to rest at the pace of the
        // measured loop.
        for (int i = 0; i < 200; i++)
        {
            engine.Step(1f / 60);
            draw?.Invoke();
        }
    }

    // The least any reader must do: cut the text into lines and each line into fields.
    private static int PlainSplit(string text)
    {
        // The count is returned so that the split has a used result. A text of a:b and c on two
        // lines gives 3, and an empty last line still counts as one field.
        int fields = 0;
        foreach (var line in text.Split('\n')) fields += line.Split(':').Length;
        return fields;
    }


    private static string MakeStoryText(int cards, int pages, int pairsPerPage)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < cards; i++) sb.Append(CultureInfo.InvariantCulture, $"你好朋友{i}:nǐ_hǎo péng_you-hello friend {i}\n");
        sb.Append("#\n");
        for (int p = 0; p < pages; p++)
        {
            // The % line stands between pages, not before the first, so 100 pages have 99 of them.
            if (p > 0) sb.Append("%\n");
            for (int q = 0; q < pairsPerPage; q++)
                sb.Append(CultureInfo.InvariantCulture, $"你好(ni_hao[3]) 朋友(peng_you)第{p}{q}:hello friend number {p * pairsPerPage + q}\n");
        }
        // The closing # ends the quiz part that the first # opened after the cards.
        return sb.Append("#\n").ToString();
    }
}
