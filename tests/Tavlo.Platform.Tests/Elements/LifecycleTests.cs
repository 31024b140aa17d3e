/*
 * Tests how the engine drives components through their lives, copies element trees and finds
 * elements by path. Recorder writes down each life cycle call it receives, so a test can step the
 * engine and compare the whole sequence. Thrower and Killer disturb a frame from inside Update, by
 * failing and by destroying another element. Holder carries references and lists whose copies the
 * Instantiate tests examine. Each test builds its own Engine, and components are started and
 * updated only when it calls Step.
 */
using Tavlo.Platform.Elements;
using Tavlo.Platform.Logging;

namespace Tavlo.Platform.Tests.Elements;

public class LifecycleTests
{
    private sealed class Recorder : Component, IClonable
    {
        public List<string> Calls = new();
        /// <summary>
        /// A copied list would begin with the entries of the template; starting empty, it shows
        /// only what the copy itself went through.
        /// </summary>
        public void OnCloned(Component original) => Calls = new List<string>();
        public string Tag = "";
        protected override void Awake() => Calls.Add(Tag + "Awake");
        protected override void OnEnable() => Calls.Add(Tag + "OnEnable");
        protected override void Start() => Calls.Add(Tag + "Start");
        protected override void Update() => Calls.Add(Tag + "Update");
        protected override void OnDisable() => Calls.Add(Tag + "OnDisable");
        protected override void OnDestroy() => Calls.Add(Tag + "OnDestroy");
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        protected override void Update()
        {
            // Counted before the throw, so the number shows that Update was entered even though it
            // failed.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Calls_come_in_life_cycle_order()
    {
        using var engine = new Engine();
        var r = engine.CreateRoot("A").AddComponent<Recorder>();
        engine.Step(0.1f);
        engine.Step(0.1f);
        // Hiding gives OnDisable at once and the next Step adds no Update. Showing again gives a
        // second OnEnable but no second Awake or Start, and Destroy on a visible element sends
        // OnDisable before OnDestroy.
        r.Element.SetActive(false);
        engine.Step(0.1f);
        r.Element.SetActive(true);
        r.Element.Destroy();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }, r.Calls);
        // Outside a Step, Destroy takes effect immediately; inside Update it waits, as Killer
        // checks.
        Assert.True(r.Element.IsDestroyed);
    }

    [Fact]
    public void Inactive_element_is_not_awoken_until_shown()
    {
        using var engine = new Engine();
        var e = engine.CreateRoot("A");
        // Must come before AddComponent, which would otherwise call Awake and OnEnable straight
        // away.
        e.SetActive(false);
        var r = e.AddComponent<Recorder>();
        engine.Step(0.1f);
        Assert.Empty(r.Calls);
        e.SetActive(true);
        engine.Step(0.1f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, r.Calls);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        using var engine = new Engine();
        var bad = engine.CreateRoot("Bad").AddComponent<Thrower>();
        var good = engine.CreateRoot("Good").AddComponent<Recorder>();
        var errors = new List<LogLine>();
        engine.Log.LineLogged += l => { if (l.Level >= LogLevel.Error) errors.Add(l); };
        engine.Step(0.1f);
        engine.Step(0.1f);
        Assert.Equal(2, bad.Updates);
        Assert.Equal(2, good.Calls.Count(c => c == "Update"));
        // One error per Step: the failing component stays in the update round after its first
        // exception instead of being dropped.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, l => Assert.Contains("boom", l.Text));
    }

    [Fact]
    public void Destroying_a_sibling_during_update_skips_no_one_and_takes_effect_at_frame_end()
    {
        using var engine = new Engine();
        var root = engine.CreateRoot("Root");
        // The order of the children matters. Victim updates before Killer destroys it, so its
        // calls include Update, and Last comes after Killer, so it would be the one skipped if the
        // destruction shifted the list in mid-round.
        var victim = root.AddChild("Victim").AddComponent<Recorder>();
        var killer = root.AddChild("Killer").AddComponent<Killer>();
        killer.Target = victim.Element;
        var last = root.AddChild("Last").AddComponent<Recorder>();
        engine.Step(0.1f);
        Assert.True(victim.Element.IsDestroyed);
        Assert.Contains("Update", last.Calls);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnDestroy" }, victim.Calls);
        // Three children were added, and the destroyed one is gone from the list once the Step
        // returns.
        Assert.Equal(2, root.Children.Count);
    }

    private sealed class Killer : Component
    {
        public Element? Target;
        protected override void Update()
        {
            Target?.Destroy();
            Assert.False(Target!.IsDestroyed); // deferred to the end of the frame
            Assert.False(Target.Exists);
        }
    }

    /// <summary>
    /// One field for each kind of reference a copy must handle: an element inside the copied tree,
    /// one outside it, a component, a list, an array and a list of plain values.
    /// </summary>
    private sealed class Holder : Component
    {
        public Element? Inside;
        public Element? Outside;
        public Recorder? Sibling;
        public List<Element> Rows = new();
        public Element[] Marks = [];
        public List<string> Notes = new();
    }

    [Fact]
    public void Instantiate_copies_the_subtree_and_points_inner_references_at_the_copies()
    {
        using var engine = new Engine();
        var outside = engine.CreateRoot("Outside");
        var template = engine.CreateRoot("Template");
        // Hidden before anything is added, so the Recorder in the template gets no calls; the copy
        // is hidden too until SetActive(true) below wakes it.
        template.SetActive(false);
        var inner = template.AddChild("Inner");
        var sibling = inner.AddComponent<Recorder>();
        var holder = template.AddComponent<Holder>();
        holder.Inside = inner;
        holder.Outside = outside;
        holder.Sibling = sibling;
        var parent = engine.CreateRoot("Parent");

        var copy = Element.Instantiate(template, parent);
        copy.SetActive(true);

        var h = copy.GetComponent<Holder>()!;
        Assert.Same(copy.Find("Inner"), h.Inside);
        Assert.Same(outside, h.Outside);
        Assert.Same(copy.Find("Inner")!.GetComponent<Recorder>(), h.Sibling);
        Assert.NotSame(sibling, h.Sibling);
        // No Step follows the copying, so Start and Update are not in the list yet.
        Assert.Equal(new[] { "Awake", "OnEnable" }, h.Sibling!.Calls);
        Assert.Empty(sibling.Calls); // the template stays asleep
    }

    [Fact]
    public void A_copy_gets_lists_of_its_own_with_inner_items_pointing_at_the_copies()
    {
        using var engine = new Engine();
        var outside = engine.CreateRoot("Outside");
        var template = engine.CreateRoot("Template");
        var inner = template.AddChild("Inner");
        var holder = template.AddComponent<Holder>();
        // Mixes both cases in one list: in the copy, inner must become the copied Inner, while
        // outside lies beyond the template and must stay the same element.
        holder.Rows.AddRange([inner, outside]);
        holder.Marks = [inner];
        holder.Notes.Add("template");

        var h = Element.Instantiate(template, null).GetComponent<Holder>()!;
        h.Notes.Add("copy");

        Assert.NotSame(holder.Rows, h.Rows);
        Assert.Equal(new[] { h.Element.Find("Inner"), outside }, h.Rows);
        Assert.Same(h.Element.Find("Inner"), Assert.Single(h.Marks));
        Assert.Same(inner, holder.Marks[0]);
        // The note added to the copy does not reach the template, which proves that the lists are
        // separate and not just equal.
        Assert.Equal(new[] { "template" }, holder.Notes);
        Assert.Equal(new[] { "template", "copy" }, h.Notes);
    }

    [Fact]
    public void A_component_shown_twice_before_its_first_frame_starts_once_and_a_destroyed_one_never()
    {
        using var engine = new Engine();
        var root = engine.CreateRoot("Canvas");
        var twice = root.AddChild("Twice").AddComponent<Recorder>();
        var gone = root.AddChild("Gone").AddComponent<Recorder>();
        // Hiding and showing before the first Step enables the component twice while its Start is
        // still due; Start must nevertheless come once, after the second OnEnable.
        twice.Element.SetActive(false);
        twice.Element.SetActive(true);
        gone.Element.Destroy();
        engine.Step(0.1f);
        engine.Step(0.1f);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "Update" }, twice.Calls);
        Assert.DoesNotContain("Start", gone.Calls);
    }

    [Fact]
    public void Find_follows_child_paths_and_skips_destroyed_elements()
    {
        using var engine = new Engine();
        var root = engine.CreateRoot("Canvas");
        var circle = root.AddChild("LoadingCircle").AddChild("Circle");
        // A path given to an element starts at its children and leaves out its own name. The
        // engine accepts a path that begins with the root's name as well as one that begins just
        // below a root.
        Assert.Same(circle, root.Find("LoadingCircle/Circle"));
        Assert.Same(circle, engine.FindElement("Canvas/LoadingCircle/Circle"));
        Assert.Same(circle, engine.FindElement("LoadingCircle/Circle"));
        Assert.Null(root.Find("LoadingCircle/Nope"));
        // The name still matches, but a destroyed element no longer counts as found.
        circle.Destroy();
        Assert.Null(root.Find("LoadingCircle/Circle"));
    }
}
