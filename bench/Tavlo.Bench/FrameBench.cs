/*
 * Builds a screen in an engine of its own, with no renderer, and times Engine.Step on it in two
 * phases. Run first takes 120 untimed steps, so that first-time work stays out of the figures,
 * then 5000 steps with nothing changed, then 5000 that each alter one label. Bytes and layout
 * passes are counted in the steady phase alone. The results go to the console and, with a verdict
 * against each target, to Summary.
 */
using System.Diagnostics;
using System.Numerics;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.Bench;

/// <summary>Frame step (update plus layout) of a 500-element screen with 100 texts: steady, and with one change a frame.</summary>
public static class FrameBench
{
    private sealed class Idle : Component
    {
        protected override void Update() { }
    }

    public static void Run()
    {
        using var engine = new Engine();
        var root = engine.CreateRoot("Canvas");
        root.Stretch();
        var texts = new List<Text>();
        var rows = root.AddChild("Rows");
        rows.Stretch();
        for (int i = 0; i < 100; i++)
        {
            var row = rows.AddChild("Row" + i);
            row.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            row.SizeDelta = new Vector2(-48, 120);
            // Rows are 120 high at a pitch of 130, which leaves a gap of 10: row 0 sits at -60,
            // row 1 at -190.
            row.AnchoredPosition = new Vector2(0, -60 - i * 130);
            row.AddComponent<Image>().Shape = ImageShape.RoundedRectangle;
            row.AddComponent<Idle>();
            var icon = row.AddChild("Icon");
            icon.AddComponent<Image>().Shape = ImageShape.Circle;
            var badge = row.AddChild("Badge");
            badge.AddComponent<Image>();
            var bar = row.AddChild("Bar");
            bar.AddComponent<Image>().FillMethod = FillMethod.Horizontal;
            var label = row.AddChild("Label").AddComponent<Text>();
            label.Value = "Unit " + i + " · Story 3 你好";
            texts.Add(label);
        }
        // 100 rows of 5 elements: 500 elements, 100 of them texts.
        for (int i = 0; i < 120; i++) engine.Step(1f / 60);

        const int frames = 5000;
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The counter already holds the passes of the warm-up, so only its growth over the loop
        // counts.
        int passesBefore = engine.LayoutPassCount;
        for (int i = 0; i < frames; i++) engine.Step(1f / 60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int idlePasses = engine.LayoutPassCount - passesBefore;
        double steadyMs = sw.Elapsed.TotalMilliseconds / frames;

        var labels = new string[] { "Unit 1 · Story 1 你好", "Unit 1 · Story 2 谢谢" };
        sw.Restart();
        for (int i = 0; i < frames; i++)
        {
            // The index i & 1 alternates 0, 1, 0, so the text differs from the previous frame's
            // each time; a repeated value might leave nothing to lay out.
            texts[7].Value = labels[i & 1];
            texts[7].Element.AnchoredPosition = new Vector2(i & 1, 0);
            engine.Step(1f / 60);
        }
        double changeMs = sw.Elapsed.TotalMilliseconds / frames;

        double bytes = allocated / (double)frames;
        Console.WriteLine("frame step, 500 elements / 100 texts:");
        Console.WriteLine($"  steady frame      {steadyMs * 1000:F1} us   (target <= 1000 us)");
        Console.WriteLine($"  bytes per steady frame {bytes:F1}   (target 0)");
        Console.WriteLine($"  layout passes in {frames} idle frames {idlePasses}   (target 0)");
        Console.WriteLine($"  one change a frame {changeMs * 1000:F1} us   (target <= 1000 us; layout elements last pass: {engine.LastLayoutElementCount})");
        Summary.Add("frame step, static 500 elements", Summary.Format($"{steadyMs * 1000:F1} us"), "<= 1000 us", steadyMs <= 1);
        Summary.Add("frame step, one change a frame", Summary.Format($"{changeMs * 1000:F1} us"), "<= 1000 us", changeMs <= 1);
        // The verdict tests the raw total, not the rounded average: 100 bytes over 5000 frames
        // would print as 0.0 and still miss the target.
        Summary.Add("bytes per steady frame step", Summary.Format($"{bytes:F1}"), "0", allocated == 0);
        Summary.Add("layout passes per idle frame", Summary.Format($"{idlePasses / (double)frames:F4} ({idlePasses} in {frames})"), "0", idlePasses == 0);
    }
}
