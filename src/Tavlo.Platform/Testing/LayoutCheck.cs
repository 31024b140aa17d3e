using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.TextLayout;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Testing;

/// <summary>Finds texts drawn where they should not be: outside their own box, off the screen, over another shown text or over a button.</summary>
/// <remarks>
/// Looks at what is shown now: active, not transparent, not clipped away, not under a later-drawn
/// opaque or dimming layer (an open pop-up covers the screen beneath). A text's extent is the part
/// of its lines that glyphs cover, as the renderer lays them out. Each problem is reported once.
/// </remarks>
public sealed class LayoutCheck
{
    private const float Slack = 2;

    private readonly Engine engine;
    private readonly HashSet<string> seen = new();
    private readonly List<Shown> texts = new();
    private readonly List<Shown> buttons = new();
    private readonly List<Shown> covers = new();
    private readonly List<TextLine> lines = new();
    private int order;

    public LayoutCheck(Engine engine) => this.engine = engine;

    /// <summary>Every problem found so far, in the order found.</summary>
    public List<string> Problems { get; } = new();

    private readonly record struct Shown(Element Element, RectF Bounds, int Order, string Text);

    private readonly Dictionary<Element, Vector2> positions = new();
    private readonly HashSet<Element> moving = new();

    /// <summary>Checks the screen as shown now; returns the problems new since the last run.</summary>
    /// <param name="stepFrame">Runs one frame: texts that move in it (a sliding panel, a page on its way) are not judged.</param>
    public IReadOnlyList<string> Run(Action? stepFrame = null)
    {
        moving.Clear();
        if (stepFrame != null)
        {
            positions.Clear();
            foreach (var text in engine.FindAll<Text>())
            {
                if (text.Element.ActiveInHierarchy) positions[text.Element] = text.Element.WorldCenter;
            }
            stepFrame();
            foreach (var (element, at) in positions)
            {
                if (element.Exists && element.ActiveInHierarchy && Vector2.Distance(element.WorldCenter, at) > 1) moving.Add(element);
            }
        }
        int before = Problems.Count;
        texts.Clear();
        buttons.Clear();
        covers.Clear();
        order = 0;
        // Only clipping areas clip: what leaves the screen is seen as it is drawn.
        ShownWalk.Run(engine, Visit);
        var screenRect = new RectF(0, 0, engine.CanvasSize.X, engine.CanvasSize.Y);
        string screen = engine.Screens.ActiveName;
        foreach (var t in texts)
        {
            if (Covered(t)) continue;
            var text = t.Element.GetComponent<Text>()!;
            var box = t.Element.Rect;
            var local = text.DrawnExtent(lines);
            if (local.X < box.X - Slack || local.Right > box.Right + Slack || local.Y < box.Y - Slack || local.Top > box.Top + Slack)
            {
                Report(screen, t, "leaves its box " + Describe(box) + " (drawn " + Describe(local) + ")");
            }
            if (t.Bounds.X < -Slack || t.Bounds.Y < -Slack || t.Bounds.Right > screenRect.Right + Slack || t.Bounds.Top > screenRect.Top + Slack)
            {
                Report(screen, t, "leaves the screen (drawn " + Describe(t.Bounds) + ")");
            }
        }
        for (int i = 0; i < texts.Count; i++)
        {
            if (Covered(texts[i])) continue;
            for (int j = i + 1; j < texts.Count; j++)
            {
                if (Covered(texts[j]) || Related(texts[i].Element, texts[j].Element)) continue;
                if (Overlap(texts[i].Bounds, texts[j].Bounds) && !HiddenBetween(texts[i], texts[j])) Report(screen, texts[i], "overlaps the text " + texts[j].Element.Path + " \"" + Short(texts[j].Text) + "\"");
            }
            foreach (var b in buttons)
            {
                if (b.Order > texts[i].Order && Covers(b.Bounds, texts[i].Bounds)) continue;
                if (Related(texts[i].Element, b.Element) || Covered(b)) continue;
                if (Overlap(texts[i].Bounds, b.Bounds) && !HiddenBetween(b.Order < texts[i].Order ? b : texts[i], b.Order < texts[i].Order ? texts[i] : b))
                {
                    Report(screen, texts[i], "runs under the button " + b.Element.Path);
                }
            }
        }
        return Problems.GetRange(before, Problems.Count - before);
    }

    private void Visit(Element e, float alpha, RectF clip)
    {
        int at = order++;
        var bounds = e.WorldBounds;
        var text = e.GetComponent<Text>();
        if (text != null && text.Enabled && text.Color.A * alpha > 0.01f && !string.IsNullOrWhiteSpace(text.PlainText) && !moving.Contains(e))
        {
            var world = World(e, text.DrawnExtent(lines)).Intersect(clip);
            if (world.Width > 0 && world.Height > 0) texts.Add(new Shown(e, world, at, text.PlainText));
        }
        var button = e.GetComponent<Button>();
        if (button != null && button.Enabled && button.TargetGraphic != null && button.TargetGraphic.Color.A * alpha > 0.01f)
        {
            var shown = bounds.Intersect(clip);
            if (shown.Width > 0 && shown.Height > 0) buttons.Add(new Shown(e, shown, at, ""));
        }
        var image = e.GetComponent<Image>();
        if (image != null && image.Enabled && image.Color.A * alpha >= 0.45f) covers.Add(new Shown(e, bounds.Intersect(clip), at, ""));
    }

    // Under a layer drawn later that hides it whole (a card, a dimmed pop-up backdrop), not one of its own parents.
    private bool Covered(Shown s)
    {
        foreach (var c in covers)
        {
            if (c.Order > s.Order && !IsAncestor(c.Element, s.Element) && Covers(c.Bounds, s.Bounds)) return true;
        }
        return false;
    }

    // Where the two meet, a layer drawn after the lower one and before (or under) the upper one hides the lower: a drop-down card over a list.
    private bool HiddenBetween(Shown a, Shown b)
    {
        var lower = a.Order < b.Order ? a : b;
        var upper = a.Order < b.Order ? b : a;
        var meet = lower.Bounds.Intersect(upper.Bounds);
        foreach (var c in covers)
        {
            if (c.Order > lower.Order && c.Order <= upper.Order && !IsAncestor(c.Element, lower.Element) && c.Element != lower.Element
                && Covers(c.Bounds, meet)) return true;
        }
        return false;
    }

    private static bool Covers(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Y >= outer.Y - 0.5f && inner.Top <= outer.Top + 0.5f;

    private static bool Overlap(RectF a, RectF b)
    {
        float w = MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Top, b.Top) - MathF.Max(a.Y, b.Y);
        return w > Slack && h > Slack;
    }

    private static bool Related(Element a, Element b) => IsAncestor(a, b) || IsAncestor(b, a);

    private static bool IsAncestor(Element a, Element b)
    {
        for (var x = b.Parent; x != null; x = x.Parent)
        {
            if (x == a) return true;
        }
        return false;
    }

    private static RectF World(Element e, RectF local)
    {
        var m = e.WorldMatrix;
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(local.X, local.Y), m);
        c[1] = Vector2.Transform(new Vector2(local.X, local.Top), m);
        c[2] = Vector2.Transform(new Vector2(local.Right, local.Top), m);
        c[3] = Vector2.Transform(new Vector2(local.Right, local.Y), m);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    private void Report(string screen, Shown t, string what)
    {
        string problem = "layout: " + screen + ": " + t.Element.Path + " \"" + Short(t.Text) + "\" " + what;
        if (seen.Add(problem)) Problems.Add(problem);
    }

    private static string Short(string text)
    {
        text = text.Replace('\n', ' ');
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    private static string Describe(RectF r) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]");
}
