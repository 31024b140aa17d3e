/*
 * Tests where elements land on the canvas, how siblings are reordered, and what stops when a
 * component, an element or a root is destroyed. The constructor builds one fixed panel that most
 * tests add children to, and Bounds turns a rectangle into text that a data row can state. Changes
 * names a modification with its expected rectangle, and Apply carries it out. Ticker supplies a
 * running routine and a pending delayed call for the destruction test.
 */
using System.Collections;
using System.Numerics;
using Tavlo.Platform.Elements;

namespace Tavlo.Platform.Tests.Elements;

// Where an element's rectangle lands in canvas space, and that a change after a layout pass moves it.
public sealed class PlacementTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly Element parent;

    public PlacementTests()
    {
        var root = engine.CreateRoot("Canvas");
        root.Stretch();
        // Sits at the canvas origin with a size of 1000 x 800, so positions within the panel equal
        // canvas positions and a tenth of its width is 100.
        parent = root.AddChild("Panel");
        parent.SetAnchors(Vector2.Zero, Vector2.Zero);
        parent.Pivot = Vector2.Zero;
        parent.SizeDelta = new Vector2(1000, 800);
        engine.Step(0.016f);
    }

    public void Dispose() => engine.Dispose();

    private static string Bounds(Element e)
    {
        var b = e.WorldBounds;
        // Rounding to whole units hides small float errors, and the invariant format keeps the
        // text the same in any culture.
        return FormattableString.Invariant($"{b.X:F0},{b.Y:F0},{b.Width:F0},{b.Height:F0}");
    }

    /// <summary>
    /// The second row traced: x is 10 and y is 20, the width is 1000 - 10 - 30 = 960 and the height
    /// 800 - 20 - 40 = 740.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, "0,0,1000,800")]
    [InlineData(10f, 20f, 30f, 40f, "10,20,960,740")]    // left, bottom, right, top
    [InlineData(100f, 0f, 0f, 0f, "100,0,900,800")]
    [InlineData(0f, 0f, 0f, 250f, "0,0,1000,550")]
    public void A_stretched_element_fills_its_parent_less_the_insets(float left, float bottom, float right, float top, string bounds)
    {
        var e = parent.AddChild("Fill");
        e.Stretch(left, bottom, right, top);
        Assert.Equal(bounds, Bounds(e));
    }

    /// <summary>
    /// Each name must have a case in Apply, which leaves the element unchanged for a name it does
    /// not know. Size adds to the anchored span: with the right anchor at 0.5 the width is 500 +
    /// 200 = 700. Y grows upwards, so a position of -25 lies below the panel's edge.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "anchor min", "100,0,500,100" },    // anchored from a tenth to four tenths across, plus its own size
        { "anchor max", "0,0,700,100" },
        { "pivot", "-100,-50,200,100" },
        { "size", "0,0,300,50" },
        { "scale", "0,0,400,100" },
        { "rotation", "50,-50,100,200" },      // a quarter turn about the pivot (the middle)
        { "flip", "100,0,0,100" },            // half-way through a flip about the vertical axis: a line
        { "position", "25,-25,200,100" },
    };

    private static void Apply(string change, Element e)
    {
        switch (change)
        {
            case "anchor min": e.AnchorMin = new Vector2(0.1f, 0); e.AnchorMax = new Vector2(0.4f, 0); break;
            case "anchor max": e.AnchorMax = new Vector2(0.5f, 0); break;
            // Only the pivot moves to the middle while the anchored position stays at 0, so the
            // box shifts by half its size, to -100,-50.
            case "pivot": e.Pivot = new Vector2(0.5f, 0.5f); break;
            case "size": e.SizeDelta = new Vector2(300, 50); break;
            case "scale": e.LocalScale = new Vector3(2, 1, 1); break;
            // Pivot and position change together so the box stays put before it turns. About its
            // middle at 100,50 the 200 x 100 box becomes 100 x 200, with its corner at 100 - 50 =
            // 50 and 50 - 100 = -50.
            case "rotation": e.Pivot = new Vector2(0.5f, 0.5f); e.AnchoredPosition = new Vector2(100, 50); e.LocalEulerAngles = new Vector3(0, 0, 90); break;
            // Seen edge-on, the width shrinks to 0 at the middle, x = 100, while the height stays
            // 100.
            case "flip": e.Pivot = new Vector2(0.5f, 0.5f); e.AnchoredPosition = new Vector2(100, 50); e.LocalEulerAngles = new Vector3(0, 90, 0); break;
            case "position": e.AnchoredPosition = new Vector2(25, -25); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_layout_pass_moves_the_rectangle(string change, string bounds)
    {
        // 200 x 100 at the parent's bottom-left corner, pivot at its own bottom-left.
        var e = parent.AddChild("Box");
        e.SetAnchors(Vector2.Zero, Vector2.Zero);
        e.Pivot = Vector2.Zero;
        e.SizeDelta = new Vector2(200, 100);
        Assert.Equal("0,0,200,100", Bounds(e));
        engine.Step(0.016f);
        Apply(change, e);
        // Read before any further Step, so the rectangle must follow the change on demand; the
        // second check shows that the next layout pass leaves it there.
        Assert.Equal(bounds, Bounds(e));
        engine.Step(0.016f);
        Assert.Equal(bounds, Bounds(e));
    }

    [Fact]
    public void A_moved_sibling_takes_its_new_place_clamped_to_the_list_and_draws_in_that_order()
    {
        var a = parent.AddChild("A");
        var b = parent.AddChild("B");
        var c = parent.AddChild("C");
        c.SiblingIndex = 0;
        Assert.Equal(new[] { "C", "A", "B" }, parent.Children.Select(x => x.Name));
        // With three children the last index is 2, so 99 puts A at the end; below, -5 counts as 0.
        a.SiblingIndex = 99;
        Assert.Equal(new[] { "C", "B", "A" }, parent.Children.Select(x => x.Name));
        b.SiblingIndex = -5;
        Assert.Equal(new[] { "B", "C", "A" }, parent.Children.Select(x => x.Name));
        Assert.Equal(2, a.SiblingIndex);
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        public int Invoked;

        public void Begin()
        {
            StartRoutine(Tick());
            Invoke("Later", () => Invoked++, 0.5f);
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_component_or_element_runs_no_more_routines_or_delayed_calls(bool wholeElement)
    {
        var e = parent.AddChild("Ticking");
        var ticker = e.AddComponent<Ticker>();
        ticker.Begin();
        // One step of 0.1 s lets the routine run, which the ticks prove, but leaves the 0.5 s call
        // pending.
        engine.Step(0.1f);
        int ticks = ticker.Ticks;
        Assert.True(ticks > 0);
        if (wholeElement) e.Destroy();
        else ticker.Destroy();
        // Ten steps make 1 s, well past the moment the delayed call would have been due.
        for (int i = 0; i < 10; i++) engine.Step(0.1f);
        // Allows for a single further tick after the destruction, but not one per step.
        Assert.InRange(ticker.Ticks, ticks, ticks + 1);
        Assert.Equal(0, ticker.Invoked);
        Assert.True(ticker.IsDestroyed);
        // Destroying only the component leaves its element in existence.
        Assert.Equal(!wholeElement, e.Exists);
    }

    [Fact]
    public void A_destroyed_root_leaves_the_roots_and_can_no_longer_be_found()
    {
        var other = engine.CreateRoot("Other");
        other.AddChild("Inside");
        engine.Step(0.016f);
        Assert.NotNull(engine.FindElement("Other/Inside"));
        other.Destroy();
        // Exists turns false at once; the list of roots is checked only after another Step.
        Assert.False(other.Exists);
        engine.Step(0.016f);
        Assert.DoesNotContain(other, engine.Roots);
        Assert.Null(engine.FindElement("Other/Inside"));
        Assert.Null(engine.FindElement("Other"));
    }
}
