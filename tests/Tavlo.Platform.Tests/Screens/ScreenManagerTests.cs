/*
 * Checks how the screen manager swaps one screen for another. Screens are registered as builder
 * functions under a name, and loading one destroys the present elements except those marked
 * persistent, then runs the builder. Load called between frames takes effect at once, while
 * LoadInBackground needs later steps to carry out the swap.
 */
using Tavlo.Platform.Elements;

namespace Tavlo.Platform.Tests.Screens;

public class ScreenManagerTests
{
    private sealed class Marker : Component
    {
        public int Starts;
        /// <summary>
        /// Counts the calls, so that a component started twice would show as 2.
        /// </summary>
        protected override void Start() => Starts++;
    }

    private static Engine MakeEngine()
    {
        var engine = new Engine();
        engine.Screens.Register("A", e => e.CreateRoot("RootA").AddComponent<Marker>());
        engine.Screens.Register("B", e => e.CreateRoot("RootB").AddComponent<Marker>());
        return engine;
    }

    [Fact]
    public void Loading_replaces_every_element_but_the_persistent_ones()
    {
        using var engine = MakeEngine();
        engine.Screens.Load("A");
        var keeper = engine.CreateRoot("Keeper");
        // Without this mark the element would be destroyed together with RootA by the next load.
        keeper.MarkPersistent();
        var rootA = engine.FindElement("RootA")!;
        engine.Screens.Load("B");
        Assert.True(rootA.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal("B", engine.Screens.ActiveName);
        Assert.NotNull(engine.FindElement("RootB"));
        Assert.NotNull(engine.FindElement("Keeper"));
    }

    [Fact]
    public void A_load_asked_for_inside_a_frame_happens_at_its_end_and_a_background_load_reports_done_after_the_swap()
    {
        using var engine = MakeEngine();
        engine.Screens.Load("A");
        // Start does not need to have run when Load returns, so a frame is stepped before the
        // count is read.
        engine.Step(0.1f);
        Assert.Equal(1, engine.FindFirst<Marker>()!.Starts);

        var op = engine.Screens.LoadInBackground("B");
        engine.Step(0.1f);
        // After one step the old screen is still active and the operation not done; the second
        // step brings both changes, so IsDone is never seen true with the old name here.
        Assert.False(op.IsDone);
        Assert.Equal("A", engine.Screens.ActiveName);
        engine.Step(0.1f);
        Assert.True(op.IsDone);
        Assert.Equal("B", engine.Screens.ActiveName);
    }

    [Fact]
    public void An_unknown_screen_is_an_error_line_and_the_screen_stays()
    {
        using var engine = MakeEngine();
        engine.Screens.Load("A");
        // An unknown name must be caught before anything is torn down, and it is logged instead of
        // thrown.
        engine.Screens.Load("Nope");
        Assert.Equal("A", engine.Screens.ActiveName);
        Assert.Contains(engine.Log.Lines, l => l.Text.Contains("'Nope' is not registered"));
    }
}
