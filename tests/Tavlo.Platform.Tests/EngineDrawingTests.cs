/*
 * Checks what a host can read to avoid needless drawing and frames. TreeVersion and LookVersion
 * tell a change in the element tree from a change in a graphic's own look, and SecondsUntilNeeded
 * tells how long the engine can go without a step. The version tests settle a scene, note the
 * counters, make one change, step once and compare. The idle test clears the draw-dirty state,
 * starts one kind of pending work and asks for the wait.
 */
using System.Collections;
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Scheduling;
using Tavlo.Platform.Tweening;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests;

/// <summary>What the engine tells a host that keeps what it drew (the tree and look versions) and one that sleeps while idle.</summary>
public class EngineDrawingTests
{
    private sealed class Host : Component { }

    // A row laid out by its parent, with an image and a label, settled.
    private static (Engine Engine, Element Row, Image Image, Text Label) Scene()
    {
        var engine = new Engine();
        var root = engine.CreateRoot("Canvas");
        root.Stretch();
        var list = root.AddChild("List");
        list.Stretch();
        list.AddComponent<RowLayout>();
        var row = list.AddChild("Row");
        row.SizeDelta = new Vector2(400, 100);
        var image = row.AddComponent<Image>();
        row.AddChild("Icon");
        var label = row.AddChild("Label").AddComponent<Text>();
        label.Value = "你好";
        // Several steps let the first layout and the effects of building the scene die down, so a
        // version that moves later does so because of the case's own change.
        for (int i = 0; i < 3; i++) engine.Step(1f / 60);
        return (engine, row, image, label);
    }

    /// <summary>
    /// No case expects both versions to move. The last three add a component as well as setting its
    /// property, and both fall within the one compared step.
    /// </summary>
    public static TheoryData<string, bool, bool> Changes => new()
    {
        // change, tree version moves, look version moves
        { "colour", false, true },
        { "text", false, true },
        { "fill", false, true },
        { "same colour", false, false },
        { "move", true, false },
        { "deactivate", true, false },
        { "new child", true, false },
        { "sibling order", true, false },
        { "disable graphic", true, false },
        { "opacity", true, false },
        { "shadow distance", true, false },
        { "button tint", true, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_a_graphics_own_look_moves_only_the_look_version(string change, bool tree, bool look)
    {
        var (engine, row, image, label) = Scene();
        long treeBefore = engine.TreeVersion, lookBefore = engine.LookVersion;
        // The image's own version is noted beside the engine's total, but it is compared only for
        // colour and fill, the cases that change the look of the image and not of the label.
        int imageLook = image.LookVersion;
        switch (change)
        {
            case "colour": image.Color = new Color(1, 0, 0); break;
            case "text": label.Value = "谢谢"; break;
            case "fill": image.FillAmount = 0.5f; break;
            // Assigning the value already held must not count as a change, or a host would redraw
            // for nothing.
            case "same colour": image.Color = image.Color; break;
            // The label is moved rather than the row, because the RowLayout on the list places the
            // row, while the label's parent has no layout component.
            case "move": label.Element.AnchoredPosition += new Vector2(0, 10); break;
            case "deactivate": label.Element.SetActive(false); break;
            case "new child": row.AddChild("Badge"); break;
            // Icon was added before Label, so this really changes the order, from Icon, Label to
            // Label, Icon.
            case "sibling order": label.Element.SetAsFirstSibling(); break;
            case "disable graphic": image.Enabled = false; break;
            case "opacity": row.AddComponent<OpacityGroup>().Alpha = 0.5f; break;
            case "shadow distance": row.AddComponent<Shadow>().EffectDistance = new Vector2(4, -4); break;
            case "button tint": row.AddComponent<Button>().PressedTint = new Color(0.5f, 0.5f, 0.5f); break;
        }
        engine.Step(1f / 60);

        // Only whether a version moved is checked, not by how much, so a change may raise it more
        // than once.
        Assert.Equal(tree, engine.TreeVersion != treeBefore);
        Assert.Equal(look, engine.LookVersion != lookBefore);
        if (change is "colour" or "fill") Assert.NotEqual(imageLook, image.LookVersion);
    }

    [Fact]
    public void A_layout_pass_that_moves_nothing_leaves_the_tree_version()
    {
        var engine = new Engine();
        var list = engine.CreateRoot("List");
        list.Stretch();
        list.AddComponent<RowLayout>();
        var first = list.AddChild("First").AddComponent<Text>();
        list.AddChild("Second").AddComponent<Text>().Value = "谢谢";
        first.Value = "你好";
        for (int i = 0; i < 3; i++) engine.Step(1f / 60);
        long before = engine.TreeVersion;
        int passes = engine.LayoutPassCount;

        // A text placed by a row layout runs a layout pass when it changes; the row places everything where it was.
        first.Value = "再见";
        engine.Step(1f / 60);

        // Without this check the test would also pass if the text change caused no layout at all,
        // and would prove nothing about a pass that moves nothing.
        Assert.True(engine.LayoutPassCount > passes, "no layout pass ran");
        Assert.Equal(before, engine.TreeVersion);
    }

    /// <summary>
    /// The expected wait in seconds: 0 means a frame is needed at once, and infinity means nothing
    /// is pending. With several timers the nearest decides, so 1.5 s and 2 s give 1.5.
    /// </summary>
    public static TheoryData<string, double> Needs => new()
    {
        { "nothing", double.PositiveInfinity },
        { "a change not drawn", 0 },
        { "a tween", 0 },
        { "a routine stepping each frame", 0 },
        { "a routine waiting a condition", 0 },
        { "a routine waiting 2 s", 2 },
        { "a call in 1.5 s and a routine waiting 2 s", 1.5 },
        { "a cancelled call", double.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Needs))]
    public void An_idle_engine_says_when_it_next_needs_a_frame(string what, double seconds)
    {
        var engine = new Engine();
        var host = engine.CreateRoot("Host").AddComponent<Host>();
        // A first step and a clear take away the dirt left by creating the host, which would
        // otherwise make every case answer 0.
        engine.Step(1f / 60);
        engine.ClearDrawDirty();
        IEnumerator EachFrame() { while (true) yield return null; }
        // The condition never comes true. The engine can't know when it would, so it has to look
        // again each frame and the wait is 0.
        IEnumerator Until() { yield return new WaitUntil(() => false); }
        IEnumerator Wait() { yield return new WaitForSeconds(2); }
        switch (what)
        {
            case "a change not drawn": host.Element.AnchoredPosition = new Vector2(5, 5); break;
            case "a tween": engine.Tweens().Move(host.Element, new Vector2(100, 0), 1); break;
            case "a routine stepping each frame": host.StartRoutine(EachFrame()); break;
            case "a routine waiting a condition": host.StartRoutine(Until()); break;
            case "a routine waiting 2 s": host.StartRoutine(Wait()); break;
            case "a call in 1.5 s and a routine waiting 2 s":
                host.StartRoutine(Wait());
                host.Invoke("later", () => { }, 1.5f);
                break;
            case "a cancelled call":
                host.Invoke("later", () => { }, 1.5f);
                host.CancelInvoke("later");
                break;
        }
        // One frame starts what was asked for; the host asks after it (and draws when the tree changed).
        engine.Step(0);
        // The undrawn case keeps its dirty state, which is the very thing that must make the
        // answer 0. The step before took no time, so the timers still have their full 1.5 s and 2
        // s to run.
        if (what != "a change not drawn") engine.ClearDrawDirty();

        // Compared to three decimals, which absorbs rounding in the timers; infinity matches only
        // infinity.
        Assert.Equal(seconds, engine.SecondsUntilNeeded(), 3);
    }
}
