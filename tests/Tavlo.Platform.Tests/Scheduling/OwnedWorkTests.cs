/*
 * Checks that delayed calls and routines belong to the component that started them, even when
 * another component uses the same names. Two Host components on separate root elements share one
 * engine and its scheduler; tests start work on both, cancel or stop it on one, then drive time by
 * hand with engine.Step. Delayed calls write to the shared list fired, whose order shows what ran
 * and when.
 */
using System.Collections;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Scheduling;

namespace Tavlo.Platform.Tests.Scheduling;

// Two components with delayed calls and routines of the same names: each cancels and stops only its own.
public sealed class OwnedWorkTests : IDisposable
{
    private sealed class Host : Component { }

    private readonly Engine engine = new();
    private readonly Host a;
    private readonly Host b;
    private readonly List<string> fired = new();

    public OwnedWorkTests()
    {
        a = engine.CreateRoot("A").AddComponent<Host>();
        b = engine.CreateRoot("B").AddComponent<Host>();
    }

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData("cancel a hide", "a hide:False a show:True b hide:True", "a show|b hide")]
    [InlineData("cancel b hide", "a hide:True a show:True b hide:False", "a hide|a show")]
    [InlineData("cancel a all", "a hide:False a show:False b hide:True", "b hide")]
    [InlineData("cancel none", "a hide:True a show:True b hide:True", "a hide|a show|b hide")]
    public void Cancelling_a_delayed_call_cancels_only_that_owner_s_call_of_that_name(string cancel, string invoking, string calls)
    {
        // The delays differ so that the order in fired is certain: 0.5, 0.75, then 1 second. Ten
        // steps of 0.125 make 1.25 seconds, enough for all three.
        a.Invoke("Hide", () => fired.Add("a hide"), 0.5f);
        a.Invoke("Show", () => fired.Add("a show"), 0.75f);
        b.Invoke("Hide", () => fired.Add("b hide"), 1f);
        // "cancel none" matches no case and so leaves all the calls in place.
        switch (cancel)
        {
            case "cancel a hide": a.CancelInvoke("Hide"); break;
            case "cancel b hide": b.CancelInvoke("Hide"); break;
            case "cancel a all": engine.Scheduler.CancelAllInvokes(a); break;
        }
        Assert.Equal(invoking, $"a hide:{a.IsInvoking("Hide")} a show:{a.IsInvoking("Show")} b hide:{b.IsInvoking("Hide")}");
        for (int i = 0; i < 10; i++) engine.Step(0.125f);
        Assert.Equal(calls, string.Join("|", fired));
        // A call that has fired counts as no longer invoking, just like a cancelled one.
        Assert.False(a.IsInvoking("Hide") || a.IsInvoking("Show") || b.IsInvoking("Hide"));
    }

    [Fact]
    public void A_call_is_due_at_its_time_not_a_frame_later_and_a_zero_wait_resumes_next_frame()
    {
        a.Invoke("Now", () => fired.Add("call"), 0.25f);
        IEnumerator Body()
        {
            fired.Add("start");
            yield return new WaitForSeconds(0);
            fired.Add("after zero wait");
        }
        a.StartRoutine(Body());
        engine.Step(0.125f);
        engine.Step(0.125f);
        // After two steps the clock stands at exactly 0.25, so the call is due in that frame. The
        // zero wait ends in the same frame, and its line comes first: routines resume before
        // delayed calls fire.
        Assert.Equal(new[] { "start", "after zero wait", "call" }, fired);
    }

    [Fact]
    public void Stopping_one_owner_s_routines_leaves_the_other_s_running_and_an_inactive_owner_starts_none()
    {
        int ticksA = 0, ticksB = 0;
        IEnumerator Tick(Action step)
        {
            while (true)
            {
                step();
                yield return null;
            }
        }
        a.StartRoutine(Tick(() => ticksA++));
        b.StartRoutine(Tick(() => ticksB++));
        engine.Step(0.125f);
        a.StopAllRoutines();
        engine.Step(0.125f);
        engine.Step(0.125f);
        // a ticks in the first step and is then stopped; b ticks in all three.
        Assert.Equal((1, 3), (ticksA, ticksB));
        Assert.Equal(1, engine.Scheduler.RunningCount);

        // Deactivating the element also ends the routine b already had, which is why ticksB is
        // still 3 at the end. The late routine adds 100 a tick, so even one run of it would be
        // plain to see.
        b.Element.SetActive(false);
        var late = b.StartRoutine(Tick(() => ticksB += 100));
        // StartRoutine gives back a finished routine here, not null, so a caller can still wait on
        // it.
        Assert.True(late.IsDone);
        Assert.Contains(engine.Log.Lines, l => l.Text.StartsWith("Routine not started", StringComparison.Ordinal));
        engine.Step(0.125f);
        Assert.Equal(3, ticksB);
    }
}
