/*
 * Checks that an engine announces the start and the end of its work around the component callbacks
 * it runs. The engine's AtWork hook feeds a depth counter that Witness reads while it is being
 * called, so each noted call carries the state a host would have seen. Each case makes one engine
 * call, then compares the notes and the announcements.
 */
using Tavlo.Platform.Elements;

namespace Tavlo.Platform.Tests;

/// <summary>The engine tells its host when it runs components, so a process with several engines can tell which one is at work.</summary>
public class EngineAtWorkTests
{
    // Notes whether its engine said it was at work each time the engine called it.
    private sealed class Witness : Component
    {
        public readonly List<string> Calls = new();
        public Func<bool> AtWork = () => false;

        private void Note(string call) => Calls.Add(call + (AtWork() ? " at work" : " idle"));

        protected override void Update() => Note("update");

        protected override void OnApplicationPause(bool paused) => Note("pause");

        protected override void OnApplicationFocus(bool focused) => Note("focus");

        protected override void OnDestroy() => Note("destroy");

        /// <summary>
        /// The step case still expects an update and a balanced pair, so a throw here must neither
        /// escape Step nor skip the closing announcement.
        /// </summary>
        protected override void Start() => throw new InvalidOperationException("a component fault must not leave the engine marked at work");
    }

    public static TheoryData<string, string> Calls => new()
    {
        { "step", "update at work" },
        { "pause", "pause at work" },
        { "focus", "focus at work" },
        { "dispose", "destroy at work" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Components_run_between_a_paired_start_and_end_of_work(string call, string seen)
    {
        var engine = new Engine();
        var witness = engine.CreateRoot("Root").AddComponent<Witness>();
        var told = new List<bool>();
        int depth = 0;
        engine.AtWork = entering =>
        {
            told.Add(entering);
            depth += entering ? 1 : -1;
        };
        witness.AtWork = () => depth > 0;

        switch (call)
        {
            case "step": engine.Step(0.1f); break;
            case "pause": engine.SetPaused(true); break;
            case "focus": engine.SetFocused(false); break;
            case "dispose": engine.Dispose(); break;
        }

        Assert.Contains(seen, witness.Calls);
        // Exactly one pair is required: a nested announcement would give true, true, false, false,
        // which also ends at depth 0 but fails here.
        Assert.Equal([true, false], told);
        Assert.Equal(0, depth);
    }
}
