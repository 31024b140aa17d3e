using System.Diagnostics;
using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tavlo.App.Core;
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
    private const float LabelSize = 32; // 16 px at 540 wide
    private static readonly string[] Labels = ["Unit 12 · Story 3 你好"];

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

        // A fresh text every frame, made before the frame is timed: a new value each time, so no cached line can serve it.
        string Fresh(int i) => "Unit " + (i % 1000).ToString(System.Globalization.CultureInfo.InvariantCulture) + " · Story 3 你好";
        Contender[] Contenders(bool change) =>
        [
            new(OurFrame, change ? i => texts[7].Value = Fresh(i) : null, () => renderer.SubmitTicks, () => renderer.LastDrawCalls),
            new(peer.Draw, change ? i => peer.Label7 = Fresh(i) : null, () => peer.SubmitTicks, () => peer.LastDrawCalls),
            new(myra.Frame, change ? i => myra.Label7 = Fresh(i) : null, null, () => myra.LastDrawCalls),
            new(myraAtlas.Frame, change ? i => myraAtlas.Label7 = Fresh(i) : null, null, () => myraAtlas.LastDrawCalls),
        ];
        var still = Measure(device, Contenders(change: false));
        int buildsBefore = renderer.Builds;
        var changing = Measure(device, Contenders(change: true));
        int rebuilds = renderer.Builds - buildsBefore;

        Console.WriteLine($"  CPU a frame (update + layout + draw submission, without Present): contenders take turns frame by frame; the median frame of each round of {PerRound} frames, the median round;");
        Console.WriteLine("  a ratio is the median of the per-round ratios, its spread the 95 % interval of that median, rounds added until it is under 2 %:");
        Report("static", still, 1.05);
        Report("one label a fresh value a frame", changing, 1.2);
        Console.WriteLine($"  draw calls a frame: ours {still.DrawCalls[Ours]}, plain loop {still.DrawCalls[Plain]}   (target <= 10); tree walks while a label changed every frame: {rebuilds}");
        Summary.Add("desktop draw calls a frame", still.DrawCalls[Ours].ToString(System.Globalization.CultureInfo.InvariantCulture), "<= 10", still.DrawCalls[Ours] <= 10);

        Console.WriteLine("  against Myra 1.5.9, the same screen on the same device, in the same rounds:");
        ReportMyra("Myra as shipped", myra.WidgetCount, MyraShipped, [("static", still), ("one label a fresh value a frame", changing)]);
        ReportMyra("Myra, one atlas", myraAtlas.WidgetCount, MyraAtlas, [("static", still), ("one label a fresh value a frame", changing)]);

        var (oursBuild, myraBuild) = MedianBuilds(() => BuildOurs(engine), () => myra.Build(Labels[0]));
        var (_, myraAtlasBuild) = MedianBuilds(() => BuildOurs(engine), () => myraAtlas.Build(Labels[0]));
        ReportBuilds([("ours", Ms(oursColdBuild), oursBuild), ("Myra as shipped", Ms(myraColdBuild), myraBuild), ("Myra, one atlas", double.NaN, myraAtlasBuild)]);
    }

    private const int Ours = 0, Plain = 1, MyraShipped = 2, MyraAtlas = 3;
    private const int PerRound = 40, MinRounds = 20, MaxRounds = 100;

    /// <summary>What the rounds measured: per contender and round, the total and own milliseconds a frame; bytes and draw calls a frame.</summary>
    private sealed class Rounds(int contenders)
    {
        public readonly List<double>[] Total = Enumerable.Range(0, contenders).Select(_ => new List<double>()).ToArray();
        public readonly List<double>[] Own = Enumerable.Range(0, contenders).Select(_ => new List<double>()).ToArray();
        public readonly double[] Bytes = new double[contenders];
        public readonly int[] DrawCalls = new int[contenders];

        public int Count => Total[0].Count;

        public double MedianTotal(int c) => Median(Total[c]);

        public double MedianOwn(int c) => Median(Own[c]);

        /// <summary>The per-round ratio of one contender's figure to another's.</summary>
        public RoundRatios Ratio(List<double>[] of, int a, int b)
        {
            var r = new RoundRatios();
            for (int i = 0; i < Count; i++) r.Add(of[a][i], of[b][i]);
            return r;
        }

        /// <summary>Myra's own work a round: its total less the plain loop's SpriteBatch.End of the same round.</summary>
        public RoundRatios OwnToMyra(int myra)
        {
            var r = new RoundRatios();
            for (int i = 0; i < Count; i++) r.Add(Own[Ours][i], Total[myra][i] - (Total[Plain][i] - Own[Plain][i]));
            return r;
        }

        public bool Settled =>
            Ratio(Total, Ours, Plain).Settled && Ratio(Own, Ours, Plain).Settled && Ratio(Total, Ours, MyraShipped).Settled
            && Ratio(Total, Ours, MyraAtlas).Settled && OwnToMyra(MyraAtlas).Settled;
    }

    /// <summary>A frame to time, the change made before it, and what it counts of its own (submit ticks when it knows them).</summary>
    private sealed record Contender(Action Frame, Action<int>? Change, Func<long>? SubmitTicks, Func<int> DrawCalls);

    /// <summary>
    /// CPU a frame of each contender, taking turns frame by frame so that all see the same machine load, in rounds until
    /// every ratio has settled. A round's figure is its median frame, so that a frame the shared machine took the
    /// processor from does not count; own work leaves out the submit ticks when the contender counts them.
    /// </summary>
    private static Rounds Measure(GraphicsDevice device, Contender[] contenders)
    {
        const int warmUp = 300, settle = 5;
        int n = contenders.Length;
        var rounds = new Rounds(n);
        var bytes = new long[n];
        var frame = new int[n];
        var totals = new double[n][];
        var owns = new double[n][];
        for (int c = 0; c < n; c++)
        {
            totals[c] = new double[PerRound];
            owns[c] = new double[PerRound];
        }
        void One(int c, int slot)
        {
            var x = contenders[c];
            x.Change?.Invoke(frame[c]++);
            long submitBefore = x.SubmitTicks?.Invoke() ?? 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            x.Frame();
            long ticks = Stopwatch.GetTimestamp() - start;
            if (slot >= 0)
            {
                bytes[c] += GC.GetAllocatedBytesForCurrentThread() - before;
                totals[c][slot] = Ms(ticks);
                owns[c][slot] = x.SubmitTicks == null ? double.NaN : Ms(ticks - (x.SubmitTicks() - submitBefore));
            }
            device.Present();
        }
        for (int c = 0; c < n; c++)
        {
            for (int i = 0; i < warmUp; i++) One(c, -1);
        }
        while (rounds.Count < MinRounds || (rounds.Count < MaxRounds && !rounds.Settled))
        {
            for (int i = 0; i < settle; i++)
            {
                for (int c = 0; c < n; c++) One(c, -1);
            }
            for (int i = 0; i < PerRound; i++)
            {
                for (int c = 0; c < n; c++) One(c, i);
            }
            for (int c = 0; c < n; c++)
            {
                rounds.Total[c].Add(Median(totals[c]));
                rounds.Own[c].Add(Median(owns[c]));
            }
        }
        for (int c = 0; c < n; c++)
        {
            rounds.Bytes[c] = bytes[c] / (double)(PerRound * rounds.Count);
            rounds.DrawCalls[c] = contenders[c].DrawCalls();
        }
        return rounds;
    }

    private static double Median(double[] values)
    {
        var list = (double[])values.Clone();
        Array.Sort(list);
        return list.Length % 2 == 1 ? list[list.Length / 2] : (list[list.Length / 2 - 1] + list[list.Length / 2]) / 2;
    }

    private static double Median(List<double> values) => Median(values.ToArray());

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void Report(string name, Rounds r, double targetRatio)
    {
        var total = r.Ratio(r.Total, Ours, Plain);
        var own = r.Ratio(r.Own, Ours, Plain);
        double oursTotal = r.MedianTotal(Ours), oursOwn = r.MedianOwn(Ours);
        Console.WriteLine($"  {name}:");
        Console.WriteLine($"    total a frame   ours {oursTotal * 1000,7:F0} us   plain {r.MedianTotal(Plain) * 1000,7:F0} us   ratio {total.Median:F3}x {total.SpreadText}   (target <= {targetRatio:F2}x)");
        Console.WriteLine($"    own work        ours {oursOwn * 1000,7:F0} us   plain {r.MedianOwn(Plain) * 1000,7:F0} us   ratio {own.Median:F3}x {own.SpreadText}   (target <= 2.00x; without SpriteBatch.End)");
        Console.WriteLine($"    bytes a frame   ours {r.Bytes[Ours],7:F1}      plain {r.Bytes[Plain],7:F1}      (target 0)");
        Summary.Add("desktop " + name + ": CPU / SpriteBatch", Summary.Format($"{total.Median:F3}x ±{total.Spread * 100:F1}% ({oursTotal * 1000:F0} us)"), Summary.Format($"<= {targetRatio:F2}x"), total.Median <= targetRatio);
        Summary.Add("desktop " + name + ": own work / SpriteBatch", Summary.Format($"{own.Median:F2}x ±{own.Spread * 100:F1}% ({oursOwn * 1000:F0} us)"), "<= 2.00x", own.Median <= 2);
        Summary.Add("desktop " + name + ": bytes a frame", Summary.Format($"{r.Bytes[Ours]:F1}"), "0", r.Bytes[Ours] == 0);
    }

    // Ours must take at most half of Myra's time as shipped; given our one-atlas batching, Myra submits what the plain loop
    // submits, so the plain loop's SpriteBatch.End stands in for its own, and ours must simply be ahead (below 1x) in
    // both the total and the own work.
    private const double MyraTarget = 0.5, MyraAtlasTarget = 1.0;

    private static void ReportMyra(string peer, int widgets, int myra, (string Name, Rounds Rounds)[] cases)
    {
        bool oneAtlas = myra == MyraAtlas;
        double target = oneAtlas ? MyraAtlasTarget : MyraTarget;
        Console.WriteLine($"    {peer} ({widgets} widgets){(oneAtlas ? ", Myra given our batching" : "")}:");
        foreach (var (name, r) in cases)
        {
            var ratio = r.Ratio(r.Total, Ours, myra);
            string targetText = Summary.Format($"{(oneAtlas ? "<" : "<=")} {target:F2}x");
            bool met = oneAtlas ? ratio.Median < target : ratio.Median <= target;
            Console.WriteLine($"      {name,-32} ours {r.MedianTotal(Ours) * 1000,6:F0} us   Myra {r.MedianTotal(myra) * 1000,6:F0} us   ratio {ratio.Median:F2}x {ratio.SpreadText}   (target {targetText})   Myra: {r.Bytes[myra]:F0} bytes, {r.DrawCalls[myra]} draw calls a frame");
            Summary.Add("desktop " + name + ": CPU / " + peer, Summary.Format($"{ratio.Median:F2}x ±{ratio.Spread * 100:F1}% ({r.MedianTotal(Ours) * 1000:F0} / {r.MedianTotal(myra) * 1000:F0} us)"), targetText, met);
            if (!oneAtlas) continue;
            var own = r.OwnToMyra(myra);
            double myraOwn = r.MedianTotal(myra) - (r.MedianTotal(Plain) - r.MedianOwn(Plain));
            Console.WriteLine($"      {"",-32} own work ours {r.MedianOwn(Ours) * 1000,6:F0} us   Myra ~{myraOwn * 1000,5:F0} us   ratio {own.Median:F2}x {own.SpreadText}   (Myra's less the plain loop's SpriteBatch.End; target < 1.00x)");
            Summary.Add("desktop " + name + ": own work / " + peer, Summary.Format($"{own.Median:F2}x ±{own.Spread * 100:F1}% ({r.MedianOwn(Ours) * 1000:F0} / ~{myraOwn * 1000:F0} us)"), "< 1.00x", own.Median < 1);
        }
    }

    private static void ReportBuilds(List<(string Name, double Cold, double Warm)> builds)
    {
        Console.WriteLine($"  building the screen (make the elements or widgets and lay them out, no drawing; the first build compiles code unless an earlier benchmark did; targets: first < {FirstBuildTarget:F2}x Myra's, warm <= {WarmBuildTarget:F2}x):");
        foreach (var (name, cold, warm) in builds)
        {
            string first = double.IsNaN(cold) ? "" : $"first build of the run {cold,6:F2} ms   ";
            Console.WriteLine($"    {name,-16} {first}median of the rebuilds after {BuildWarmUp} {warm,6:F2} ms");
        }
        var ours = builds[0];
        foreach (var (name, cold, warm) in builds.Skip(1))
        {
            Summary.Add("desktop screen build / " + name + ", warm", Summary.Format($"{ours.Warm / warm:F2}x ({ours.Warm:F2} / {warm:F2} ms)"), Summary.Format($"<= {WarmBuildTarget:F2}x"), ours.Warm / warm <= WarmBuildTarget);
            if (!double.IsNaN(cold)) Summary.Add("desktop screen build / " + name + ", first", Summary.Format($"{ours.Cold / cold:F2}x ({ours.Cold:F1} / {cold:F1} ms)"), Summary.Format($"< {FirstBuildTarget:F2}x"), ours.Cold / cold < FirstBuildTarget);
        }
    }

    // Built from the same description, ours must be ahead of Myra's: at least twice as fast once warm, ahead on the first build.
    private const double WarmBuildTarget = 0.5, FirstBuildTarget = 1.0;

    private const int BuildRounds = 21;
    private const int BuildWarmUp = 300;

    // Interleaved, so that both see the same machine load.
    private static (double Ours, double Myra) MedianBuilds(Func<long> ours, Func<long> myra)
    {
        var a = new List<double>();
        var b = new List<double>();
        var ratio = new RoundRatios();
        // Code run once a build only reaches its final, optimized tier after some hundred builds.
        for (int i = 0; i < BuildWarmUp; i++)
        {
            ours();
            myra();
        }
        while (ratio.Rounds < BuildRounds || (!ratio.Settled && ratio.Rounds < 10 * BuildRounds))
        {
            // Each build starts on a collected heap, so that neither pays for the other's garbage.
            Collect();
            double x = Ms(ours());
            Collect();
            double y = Ms(myra());
            a.Add(x);
            b.Add(y);
            ratio.Add(x, y);
        }
        Console.WriteLine($"    (warm builds, ours / Myra per round: {ratio.Median:F2}x {ratio.SpreadText})");
        a.Sort();
        b.Sort();
        return (a[a.Count / 2], b[b.Count / 2]);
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
