using System.Diagnostics;
using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tavlo.App.Shell;
using Tavlo.Desktop.Hosting;
using Tavlo.Desktop.Rendering;
using Tavlo.Desktop.Text;
using Tavlo.Platform;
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
            return;
        }
        using var fonts = FontLibrary.TryLoad(FontLibrary.DefaultPath, out var error) ?? throw new InvalidOperationException(error);
        using var engine = DesktopEngine.Create(fonts, new AppSettings(), Path.Combine(Path.GetTempPath(), "tavlo-bench"));
        var texts = BuildScene(engine);
        using var game = new TavloGame(engine, fonts) { ExternalInput = true, AlwaysDraw = true };
        game.RunFrame(1f / 60);
        var device = game.GraphicsDevice;
        var renderer = game.Renderer;
        renderer.Timestamp = Stopwatch.GetTimestamp;

        var ours = Measure(device, renderer, () => { engine.Step(1f / 60); renderer.Draw(engine, game.View); }, null);
        var oursChange = Measure(device, renderer, () => { engine.Step(1f / 60); renderer.Draw(engine, game.View); },
            i => texts[7].Value = Labels[i & 1]);

        using var peer = new PlainLoop(device, fonts, engine, game.View);
        var raw = Measure(device, peer, peer.Draw, null);
        var rawChange = Measure(device, peer, peer.Draw, i => peer.Label7 = Labels[i & 1]);

        Report("static", ours, raw, 1.05);
        Report("one label changed a frame", oursChange, rawChange, 1.2);
        Console.WriteLine($"  draw calls a frame: ours {ours.DrawCalls}, plain loop {raw.DrawCalls}   (target <= 10)");
        Summary.Add("desktop draw calls a frame", ours.DrawCalls.ToString(System.Globalization.CultureInfo.InvariantCulture), "<= 10", ours.DrawCalls <= 10);
    }

    private readonly record struct Result(double TotalMs, double OwnMs, double Bytes, int DrawCalls);

    private static Result Measure(GraphicsDevice device, object timed, Action frame, Action<int>? change)
    {
        long Submit() => timed is ElementRenderer r ? r.SubmitTicks : ((PlainLoop)timed).SubmitTicks;
        void ResetSubmit()
        {
            if (timed is ElementRenderer r) r.SubmitTicks = 0;
            else ((PlainLoop)timed).SubmitTicks = 0;
        }
        for (int i = 0; i < 300; i++)
        {
            change?.Invoke(i);
            frame();
            device.Present();
        }
        ResetSubmit();
        long ticks = 0, bytes = 0;
        for (int i = 0; i < Frames; i++)
        {
            change?.Invoke(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            frame();
            ticks += Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            device.Present();
        }
        double ms = ticks * 1000.0 / Stopwatch.Frequency / Frames;
        double own = (ticks - Submit()) * 1000.0 / Stopwatch.Frequency / Frames;
        int calls = timed is ElementRenderer er ? er.LastDrawCalls : ((PlainLoop)timed).LastDrawCalls;
        return new Result(ms, own, bytes / (double)Frames, calls);
    }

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

    private static List<Text> BuildScene(Engine engine)
    {
        var texts = new List<Text>();
        engine.Screens.Register("Bench", e =>
        {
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
        engine.Screens.Load("Bench");
        return texts;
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
            font = fontSystem.GetFont(MathF.Round(LabelSize * view.Scale) * fonts.LineHeightEm);
            var images = engine.FindAll<Image>();
            rects = new XRectangle[images.Count];
            rectColours = new XColor[images.Count];
            for (int i = 0; i < images.Count; i++)
            {
                var b = images[i].Element.WorldBounds;
                var a = view.ToScreen(new Vector2(b.X, b.Top));
                rects[i] = new XRectangle((int)a.X, (int)a.Y, (int)(b.Width * view.Scale), (int)(b.Height * view.Scale));
                var c = images[i].Color;
                rectColours[i] = new XColor(c.R, c.G, c.B);
            }
            var texts = engine.FindAll<Text>();
            labelAt = new XVector2[texts.Count];
            labels = new string[texts.Count];
            for (int i = 0; i < texts.Count; i++)
            {
                var b = texts[i].Element.WorldBounds;
                var a = view.ToScreen(new Vector2(b.X, b.Top));
                labelAt[i] = new XVector2(a.X, a.Y);
                labels[i] = texts[i].Value;
            }
        }

        public long SubmitTicks { get; set; }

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
