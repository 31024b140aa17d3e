/*
 * Checks when the scheduler resumes routines and fires delayed calls, counted in frames. Routines
 * are iterators started through a Host component, and time passes only when a test calls
 * engine.Step. Steps of 0.125 seconds are exact in binary, so waits end on a predictable frame
 * with no rounding drift. What a routine yields decides when it goes on: null, a time, a condition
 * or another routine.
 */
using System.Collections;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Scheduling;

namespace Tavlo.Platform.Tests.Scheduling;

public class SchedulerTests
{
    private sealed class Host : Component { }

    private static (Engine engine, Host host) Make()
    {
        var engine = new Engine();
        var host = engine.CreateRoot("Host").AddComponent<Host>();
        return (engine, host);
    }

    [Fact]
    public void Waits_for_frames_seconds_conditions_and_other_routines()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Child()
        {
            yield return new WaitForSeconds(0.5f);
            log.Add("child@" + engine.Clock.FrameCount);
        }
        IEnumerator Body()
        {
            log.Add("start@" + engine.Clock.FrameCount);
            yield return null;
            log.Add("frame@" + engine.Clock.FrameCount);
            yield return new WaitForSeconds(1f);
            log.Add("second@" + engine.Clock.FrameCount);
            yield return new WaitUntil(() => flag);
            log.Add("until@" + engine.Clock.FrameCount);
            yield return host.StartRoutine(Child());
            log.Add("joined@" + engine.Clock.FrameCount);
        }
        var r = host.StartRoutine(Body());
        for (int i = 0; i < 20; i++)
        {
            // Set before the sixteenth step, so the condition is first found true in frame 16.
            if (i == 15) flag = true;
            engine.Step(0.125f);
        }
        // The loop above ends at frame 20, while the child still waits; these steps let it finish
        // and its waiter go on.
        for (int i = 0; i < 10; i++) engine.Step(0.125f);
        Assert.True(r.IsDone);
        // One second is 8 steps, so the wait begun in frame 2 ends in frame 10. The child is
        // started in frame 16, first runs in 17 and waits 4 steps until 21. The joining routine
        // goes on one frame after that, in 22.
        Assert.Equal(new[] { "start@1", "frame@2", "second@10", "until@16", "child@21", "joined@22" }, log);
    }

    [Fact]
    public void A_routine_started_inside_a_routine_first_runs_next_frame()
    {
        var (engine, host) = Make();
        long innerFrame = 0;
        IEnumerator Inner()
        {
            innerFrame = engine.Clock.FrameCount;
            yield break;
        }
        IEnumerator Outer()
        {
            host.StartRoutine(Inner());
            yield break;
        }
        host.StartRoutine(Outer());
        engine.Step(0.125f);
        // Still 0 means Inner has not run: a routine started during a frame waits for the next
        // one, which keeps a chain of starts from running on within a single frame.
        Assert.Equal(0, innerFrame);
        engine.Step(0.125f);
        Assert.Equal(2, innerFrame);
    }

    [Fact]
    public void Routines_end_with_their_element_and_waiters_go_on()
    {
        var (engine, host) = Make();
        var other = engine.CreateRoot("Other").AddComponent<Host>();
        IEnumerator Forever() { while (true) yield return null; }
        bool joined = false;
        IEnumerator Wait(Routine r)
        {
            yield return r;
            joined = true;
        }
        var forever = host.StartRoutine(Forever());
        // The waiter lives on another element, so it survives when the host is switched off and
        // can show that the wait is released.
        other.StartRoutine(Wait(forever));
        engine.Step(0.125f);
        // Ends the endless routine from outside. It must then count as done, or whoever waits on
        // it would hang for good.
        host.Element.SetActive(false);
        engine.Step(0.125f);
        engine.Step(0.125f);
        Assert.True(forever.IsDone);
        Assert.True(joined);
    }

    [Fact]
    public void Delayed_calls_fire_once_after_their_delay_and_can_be_cancelled()
    {
        var (engine, host) = Make();
        int fired = 0, cancelled = 0;
        host.Invoke("Hide", () => fired++, 3f);
        host.Invoke("Other", () => cancelled++, 1f);
        Assert.True(host.IsInvoking("Hide"));
        host.CancelInvoke("Other");
        // 23 steps make 2.875 seconds, just short of the 3 second delay; the next step reaches it,
        // and one more shows that the call does not repeat.
        for (int i = 0; i < 23; i++) engine.Step(0.125f);
        Assert.Equal(0, fired);
        engine.Step(0.125f);
        engine.Step(0.125f);
        Assert.Equal(1, fired);
        Assert.Equal(0, cancelled);
        Assert.False(host.IsInvoking("Hide"));
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ended()
    {
        var (engine, host) = Make();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        var r = host.StartRoutine(Bad());
        engine.Step(0.125f);
        // The routine throws in this second step, after its yield. Step itself must return
        // normally, so one failing routine does not stop the frame for the rest.
        engine.Step(0.125f);
        Assert.True(r.IsDone);
        Assert.Contains(engine.Log.Lines, l => l.Text.Contains("routine failed"));
    }
}
