using System.Diagnostics;
using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tavlo.App.Shell;
using Tavlo.Desktop.Hosting;
using Tavlo.Desktop.Rendering;
using Tavlo.Desktop.Text;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tavlo.Bench;

/// <summary>
/// Drawing the reference scene (540 x 960, 400 coloured rectangles and 100 labels) through the engine and the
/// renderer, against a plain SpriteBatch loop drawing the same quads and strings in the same run.
/// </summary>
/// <remarks>Needs a display (run under xvfb-run). Times are CPU per frame: update + draw submission, without Present.</remarks>
public static class DesktopBench
{
    private const int Rows = 100;
    private const int RectsPerRow = 4;
    private const int Frames = 600;
    private const float LabelSize = 32; // 16 px at 540 wide
    private static readonly string[] Labels = ["Unit 12 · Story 3 你好", "Unit 12 · Story 4 谢谢"];

    public static void Run()
    {
        Console.WriteLine("desktop drawing, 400 rectangles + 100 labels (500 elements), 540x960:");
        Sdl.RequireRealDisplay();
        if (!Sdl.HasDisplay())
        {
            Console.WriteLine("  skipped: " + DesktopHost.NoDisplay);
            Summary.Add("desktop drawing", "skipped", DesktopHost.NoDisplay, false);
            return;
        }
        using var fonts = FontLibrary.TryLoad(FontLibrary.DefaultPath, out var error) ?? throw new InvalidOperationException(error);
        using var engine = DesktopEngine.Create(fonts, new AppSettings(), Path.Combine(Path.GetTempPath(), "tavlo-bench"));
        var texts = new List<Text>();
        RegisterScene(engine, texts);
        long oursColdBuild = BuildOurs(engine);
        // MonoGame belongs to the thread that made the first game, and a second game in one process breaks the GL driver:
        // every contender draws on this one window's device, from this thread, and Run() is never called.
        using var game = new TavloGame(engine, fonts) { ExternalInput = true, AlwaysDraw = true };
        game.RunFrame(1f / 60);
        var device = game.GraphicsDevice;
        var renderer = game.Renderer;
        renderer.Timestamp = Stopwatch.GetTimestamp;

        void OurFrame()
        {
            engine.Step(1f / 60);
            renderer.Draw(engine, game.View);
        }
        using var peer = new PlainLoop(device, fonts, engine, game.View);
        using var myra = new MyraScene(game, fonts, engine, game.View, LabelSize, sharedAtlas: false);
        using var myraAtlas = new MyraScene(game, fonts, engine, game.View, LabelSize, sharedAtlas: true);
        // Only the first Myra tree is built cold; the second one's code is already compiled.
        long myraColdBuild = myra.Build(Labels[0]);
        myraAtlas.Build(Labels[0]);

        Contender[] Contenders(bool change) =>
        [
            new(OurFrame, change ? i => texts[7].Value = Labels[i & 1] : null, () => renderer.SubmitTicks, () => renderer.LastDrawCalls),
            new(peer.Draw, change ? i => peer.Label7 = Labels[i & 1] : null, () => peer.SubmitTicks, () => peer.LastDrawCalls),
            new(myra.Frame, change ? i => myra.Label7 = Labels[i & 1] : null, null, () => myra.LastDrawCalls),
            new(myraAtlas.Frame, change ? i => myraAtlas.Label7 = Labels[i & 1] : null, null, () => myraAtlas.LastDrawCalls),
        ];
        var still = Measure(device, Contenders(change: false));
        var changing = Measure(device, Contenders(change: true));

        Console.WriteLine($"  CPU a frame (update + layout + draw submission, without Present), median of {Rounds} interleaved rounds of {Frames / Rounds} frames:");
        Report("static", still[0], still[1], 1.05);
        Report("one label changed a frame", changing[0], changing[1], 1.2);
        Console.WriteLine($"  draw calls a frame: ours {still[0].DrawCalls}, plain loop {still[1].DrawCalls}   (target <= 10)");
        Summary.Add("desktop draw calls a frame", still[0].DrawCalls.ToString(System.Globalization.CultureInfo.InvariantCulture), "<= 10", still[0].DrawCalls <= 10);

        Console.WriteLine("  against Myra 1.5.9, the same screen on the same device, in the same rounds:");
        ReportMyra("Myra as shipped", myra.WidgetCount, false, [("static", still[0], still[2], still[1]), ("one label changed a frame", changing[0], changing[2], changing[1])]);
        ReportMyra("Myra, one atlas", myraAtlas.WidgetCount, true, [("static", still[0], still[3], still[1]), ("one label changed a frame", changing[0], changing[3], changing[1])]);

        var (oursBuild, myraBuild) = MedianBuilds(() => BuildOurs(engine), () => myra.Build(Labels[0]));
        var (_, myraAtlasBuild) = MedianBuilds(() => BuildOurs(engine), () => myraAtlas.Build(Labels[0]));
        ReportBuilds([("ours", Ms(oursColdBuild), oursBuild), ("Myra as shipped", Ms(myraColdBuild), myraBuild), ("Myra, one atlas", double.NaN, myraAtlasBuild)]);
    }

    private const int Rounds = 6;

    private readonly record struct Result(double TotalMs, double OwnMs, double Bytes, int DrawCalls);

    /// <summary>A frame to time, the change made before it, and what it counts of its own (submit ticks when it knows them).</summary>
    private sealed record Contender(Action Frame, Action<int>? Change, Func<long>? SubmitTicks, Func<int> DrawCalls);

    /// <summary>
    /// CPU a frame of each contender, taking turns in rounds so that all see the same machine load; the median round counts.
    /// Own work leaves out the submit ticks when the contender counts them.
    /// </summary>
    private static Result[] Measure(GraphicsDevice device, Contender[] contenders)
    {
        const int warmUp = 300, settle = 20, perRound = Frames / Rounds;
        var totals = new double[contenders.Length, Rounds];
        var owns = new double[contenders.Length, Rounds];
        var bytes = new long[contenders.Length];
        var frame = new int[contenders.Length];
        void Run(int c, int count, int round)
        {
            var x = contenders[c];
            long submitBefore = x.SubmitTicks?.Invoke() ?? 0, ticks = 0;
            for (int i = 0; i < count; i++)
            {
                x.Change?.Invoke(frame[c]++);
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                x.Frame();
                ticks += Stopwatch.GetTimestamp() - start;
                if (round >= 0) bytes[c] += GC.GetAllocatedBytesForCurrentThread() - before;
                device.Present();
            }
            if (round < 0) return;
            totals[c, round] = Ms(ticks) / count;
            owns[c, round] = x.SubmitTicks == null ? double.NaN : Ms(ticks - (x.SubmitTicks() - submitBefore)) / count;
        }
        for (int c = 0; c < contenders.Length; c++) Run(c, warmUp, -1);
        for (int round = 0; round < Rounds; round++)
        {
            for (int c = 0; c < contenders.Length; c++)
            {
                Run(c, settle, -1);
                Run(c, perRound, round);
            }
        }
        var results = new Result[contenders.Length];
        for (int c = 0; c < contenders.Length; c++)
        {
            results[c] = new Result(Median(totals, c), Median(owns, c), bytes[c] / (double)(perRound * Rounds), contenders[c].DrawCalls());
        }
        return results;
    }

    private static double Median(double[,] values, int row)
    {
        var list = new double[values.GetLength(1)];
        for (int i = 0; i < list.Length; i++) list[i] = values[row, i];
        Array.Sort(list);
        return list.Length % 2 == 1 ? list[list.Length / 2] : (list[list.Length / 2 - 1] + list[list.Length / 2]) / 2;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void Report(string name, Result ours, Result raw, double targetRatio)
    {
        double total = ours.TotalMs / raw.TotalMs, own = ours.OwnMs / raw.OwnMs;
        Console.WriteLine($"  {name}:");
        Console.WriteLine($"    total a frame   ours {ours.TotalMs * 1000,7:F0} us   plain {raw.TotalMs * 1000,7:F0} us   ratio {total:F2}x   (target <= {targetRatio:F2}x)");
        Console.WriteLine($"    own work        ours {ours.OwnMs * 1000,7:F0} us   plain {raw.OwnMs * 1000,7:F0} us   ratio {own:F2}x   (target <= 2.00x; without SpriteBatch.End)");
        Console.WriteLine($"    bytes a frame   ours {ours.Bytes,7:F1}      plain {raw.Bytes,7:F1}      (target 0)");
        Summary.Add("desktop " + name + ": CPU / SpriteBatch", Summary.Format($"{total:F2}x ({ours.TotalMs * 1000:F0} us)"), Summary.Format($"<= {targetRatio:F2}x"), total <= targetRatio);
        Summary.Add("desktop " + name + ": own work / SpriteBatch", Summary.Format($"{own:F2}x ({ours.OwnMs * 1000:F0} us)"), "<= 2.00x", own <= 2);
        Summary.Add("desktop " + name + ": bytes a frame", Summary.Format($"{ours.Bytes:F1}"), "0", ours.Bytes == 0);
    }

    private const double MyraTarget = 0.5;

    // Myra as shipped carries the target. Given our one-atlas batching it submits what the plain loop submits, so the
    // plain loop's SpriteBatch.End stands in for its own, and the own work compares the libraries without the driver.
    private static void ReportMyra(string peer, int widgets, bool oneAtlas, (string Name, Result Ours, Result Myra, Result Plain)[] cases)
    {
        Console.WriteLine($"    {peer} ({widgets} widgets){(oneAtlas ? ", a diagnostic: Myra given our batching" : "")}:");
        foreach (var (name, o, m, plain) in cases)
        {
            double ratio = o.TotalMs / m.TotalMs;
            string target = oneAtlas ? "none set" : Summary.Format($"<= {MyraTarget:F2}x");
            Console.WriteLine($"      {name,-26} ours {o.TotalMs * 1000,6:F0} us   Myra {m.TotalMs * 1000,6:F0} us   ratio {ratio:F2}x   (target {target})   Myra: {m.Bytes:F0} bytes, {m.DrawCalls} draw calls a frame");
            Summary.Add("desktop " + name + ": CPU / " + peer, Summary.Format($"{ratio:F2}x ({o.TotalMs * 1000:F0} / {m.TotalMs * 1000:F0} us)"), target, oneAtlas ? null : ratio <= MyraTarget);
            if (!oneAtlas) continue;
            double myraOwn = m.TotalMs - (plain.TotalMs - plain.OwnMs);
            Console.WriteLine($"      {"",-26} own work ours {o.OwnMs * 1000,6:F0} us   Myra ~{myraOwn * 1000,5:F0} us   ratio {o.OwnMs / myraOwn:F2}x   (Myra's less the plain loop's SpriteBatch.End)");
            Summary.Add("desktop " + name + ": own work / " + peer, Summary.Format($"{o.OwnMs / myraOwn:F2}x ({o.OwnMs * 1000:F0} / ~{myraOwn * 1000:F0} us)"), "none set", null);
        }
    }

    private static void ReportBuilds(List<(string Name, double Cold, double Warm)> builds)
    {
        Console.WriteLine("  building the screen (make the elements or widgets and lay them out, no drawing; the first build compiles code unless an earlier benchmark did; no target set):");
        foreach (var (name, cold, warm) in builds)
        {
            string first = double.IsNaN(cold) ? "" : $"first build of the run {cold,6:F2} ms   ";
            Console.WriteLine($"    {name,-16} {first}median of {BuildRounds} rebuilds after {BuildWarmUp} {warm,6:F2} ms");
        }
        var ours = builds[0];
        foreach (var (name, cold, warm) in builds.Skip(1))
        {
            Summary.Add("desktop screen build / " + name + ", warm", Summary.Format($"{ours.Warm / warm:F2}x ({ours.Warm:F2} / {warm:F2} ms)"), "none set", null);
            if (!double.IsNaN(cold)) Summary.Add("desktop screen build / " + name + ", first", Summary.Format($"{ours.Cold / cold:F2}x ({ours.Cold:F1} / {cold:F1} ms)"), "none set", null);
        }
    }

    private const int BuildRounds = 21;
    private const int BuildWarmUp = 300;

    // Interleaved, so that both see the same machine load.
    private static (double Ours, double Myra) MedianBuilds(Func<long> ours, Func<long> myra)
    {
        var a = new double[BuildRounds];
        var b = new double[BuildRounds];
        // Code run once a build only reaches its final, optimized tier after some hundred builds.
        for (int i = 0; i < BuildWarmUp; i++)
        {
            ours();
            myra();
        }
        for (int i = 0; i < BuildRounds; i++)
        {
            // Each build starts on a collected heap, so that neither pays for the other's garbage.
            Collect();
            a[i] = Ms(ours());
            Collect();
            b[i] = Ms(myra());
        }
        Array.Sort(a);
        Array.Sort(b);
        return (a[BuildRounds / 2], b[BuildRounds / 2]);
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    // Loading the screen makes its elements (letting the old ones go); the layout pass places them.
    private static long BuildOurs(Engine engine)
    {
        long start = Stopwatch.GetTimestamp();
        engine.Screens.Load("Bench");
        engine.EnsureLayout();
        return Stopwatch.GetTimestamp() - start;
    }

    /// <summary>The pixel size of the labels' font on screen, as the renderer picks it.</summary>
    public static float PixelFontSize(FontLibrary fonts, CanvasView view, float canvasSize) => MathF.Round(canvasSize * view.Scale) * fonts.LineHeightEm;

    /// <summary>An element's rectangle in window pixels.</summary>
    public static XRectangle ScreenRect(Element element, CanvasView view)
    {
        var b = element.WorldBounds;
        var a = view.ToScreen(new Vector2(b.X, b.Top));
        return new XRectangle((int)a.X, (int)a.Y, (int)(b.Width * view.Scale), (int)(b.Height * view.Scale));
    }

    private static void RegisterScene(Engine engine, List<Text> texts)
    {
        engine.Screens.Register("Bench", e =>
        {
            texts.Clear();
            var root = e.CreateRoot("Canvas");
            root.Stretch();
            for (int r = 0; r < Rows; r++)
            {
                var row = root.AddChild("Row" + r);
                row.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
                row.Pivot = new Vector2(0.5f, 1);
                row.SizeDelta = new Vector2(0, 19);
                row.AnchoredPosition = new Vector2(0, -r * 19.2f);
                for (int k = 0; k < RectsPerRow; k++)
                {
                    var rect = row.AddChild("Rect" + k);
                    rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
                    rect.Pivot = new Vector2(0, 0.5f);
                    rect.AnchoredPosition = new Vector2(10 + k * 60, 0);
                    rect.SizeDelta = new Vector2(50, 16);
                    rect.AddComponent<Image>().Color = new Color(k / 4f, 0.4f, 1 - r / 100f);
                }
                var label = row.AddChild("Label");
                label.SetAnchors(new Vector2(0, 0), new Vector2(1, 1));
                label.Pivot = new Vector2(0, 0.5f);
                label.SizeDelta = new Vector2(-260, 0);
                label.AnchoredPosition = new Vector2(130, 0);
                var text = label.AddComponent<Text>();
                text.FontSize = LabelSize;
                text.Wrap = false;
                text.Color = new Color(0.12f, 0.14f, 0.16f);
                text.Value = Labels[0];
                texts.Add(text);
            }
        });
    }

    /// <summary>The peer: the same rectangles and strings, positions worked out once, drawn with a plain SpriteBatch loop from the same atlas.</summary>
    private sealed class PlainLoop : IDisposable
    {
        private readonly GraphicsDevice device;
        private readonly SpriteBatch batch;
        private readonly ShapeAtlas atlas;
        private readonly FontSystem fontSystem;
        private readonly DynamicSpriteFont font;
        private readonly XRectangle[] rects;
        private readonly XColor[] rectColours;
        private readonly XVector2[] labelAt;
        private readonly string[] labels;

        public PlainLoop(GraphicsDevice device, FontLibrary fonts, Engine engine, CanvasView view)
        {
            this.device = device;
            batch = new SpriteBatch(device);
            atlas = new ShapeAtlas(device);
            fontSystem = new FontSystem(new FontSystemSettings { TextureWidth = ShapeAtlas.Size, TextureHeight = ShapeAtlas.Size, ExistingTexture = atlas.Texture, ExistingTextureUsedSpace = atlas.UsedSpace }) { UseKernings = false };
            fontSystem.AddFont(fonts.Bytes);
            font = fontSystem.GetFont(PixelFontSize(fonts, view, LabelSize));
            var images = engine.FindAll<Image>();
            rects = new XRectangle[images.Count];
            rectColours = new XColor[images.Count];
            for (int i = 0; i < images.Count; i++)
            {
                rects[i] = ScreenRect(images[i].Element, view);
                var c = images[i].Color;
                rectColours[i] = new XColor(c.R, c.G, c.B);
            }
            var texts = engine.FindAll<Text>();
            labelAt = new XVector2[texts.Count];
            labels = new string[texts.Count];
            for (int i = 0; i < texts.Count; i++)
            {
                var at = ScreenRect(texts[i].Element, view);
                labelAt[i] = new XVector2(at.X, at.Y);
                labels[i] = texts[i].Value;
            }
        }

        public long SubmitTicks { get; private set; }

        public int LastDrawCalls { get; private set; }

        public string Label7 { set => labels[7] = value; }

        public void Draw()
        {
            long draws = device.Metrics.DrawCount;
            device.Clear(ElementRenderer.Background);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            for (int row = 0; row < labels.Length; row++)
            {
                for (int k = 0; k < RectsPerRow; k++)
                {
                    int i = row * RectsPerRow + k;
                    batch.Draw(atlas.Texture, rects[i], atlas.Solid, rectColours[i]);
                }
                font.DrawText(batch, labels[row], labelAt[row], XColor.Black);
            }
            long start = Stopwatch.GetTimestamp();
            batch.End();
            SubmitTicks += Stopwatch.GetTimestamp() - start;
            LastDrawCalls = (int)(device.Metrics.DrawCount - draws);
        }

        public void Dispose()
        {
            fontSystem.Dispose();
            atlas.Dispose();
            batch.Dispose();
        }
    }
}
