/*
 * Checks the tween runner by stepping a real engine in fixed frames and reading back the element's
 * properties and the tween's flags. xUnit builds a new instance of the class for each test, so
 * each one starts with its own engine and one root element. Tweens are started through
 * engine.Tweens(); most tests then move time on with Frames, while the allocation test calls the
 * runner's own Step. Positions part of the way can be compared exactly because those tweens are
 * linear and the frame time is a power of two.
 */
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Tweening;

namespace Tavlo.Platform.Tests.Tweening;

public class TweenRunnerTests
{
    // A power of two, so frame times add up exactly.
    private const float Frame = 1f / 64;

    private readonly Engine engine = new();
    private readonly Element element;

    public TweenRunnerTests() => element = engine.CreateRoot("Panel");

    /// <summary>
    /// Steps the whole engine, not the runner alone, so the clock's frame count and the tweens
    /// advance together. 64 calls make one second.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Step(Frame);
    }

    [Fact]
    public void A_move_reaches_its_target_exactly_on_its_last_frame_and_calls_back_once()
    {
        int calls = 0;
        var tween = engine.Tweens().Move(element, new Vector2(100, -50), 1f, Ease.Linear, onComplete: () => calls++);
        // 32 frames are half of the one-second tween, so a linear move stands at half of (100,
        // -50).
        Frames(32);
        Assert.Equal(new Vector2(50, -25), element.AnchoredPosition);
        // Frame 63 is the last one before the end. The tween must still be active and short of its
        // target, so finishing a frame early fails here.
        Frames(31);
        Assert.True(tween.IsActive);
        Assert.NotEqual(new Vector2(100, -50), element.AnchoredPosition);
        Frames(1);
        Assert.Equal(new Vector2(100, -50), element.AnchoredPosition);
        Assert.True(tween.IsCompleted);
        Assert.Equal(1, calls);
        // Ten more frames after the end show that the callback does not run again and that the
        // finished tween has left the active count.
        Frames(10);
        Assert.Equal(1, calls);
        Assert.Equal(0, engine.Tweens().ActiveCount);
    }

    [Fact]
    public void A_new_tween_on_the_same_property_ends_the_old_one_where_it_stands_without_its_callback()
    {
        var runner = engine.Tweens();
        bool oldCalled = false;
        var old = runner.Move(element, new Vector2(100, 0), 1f, Ease.Linear, onComplete: () => oldCalled = true);
        // Runs on the same element but on another property, so it must outlive the replacement of
        // the move and reach its end at frame 64.
        var scale = runner.Scale(element, new Vector3(2, 2, 1), 1f, Ease.Linear);
        Frames(32);
        // Replaces the first move at its halfway point, (50, 0). The new one starts from there:
        // after 16 of its 32 frames it is halfway to (50, 100), at (50, 50).
        var replacement = runner.Move(element, new Vector2(50, 100), 0.5f, Ease.Linear);
        Assert.False(old.IsActive);
        // A replaced tween is neither active nor completed, so IsActive being false does not by
        // itself mean that the target was reached.
        Assert.False(old.IsCompleted);
        Frames(16);
        Assert.Equal(new Vector2(50, 50), element.AnchoredPosition);
        Frames(16);
        Assert.Equal(new Vector2(50, 100), element.AnchoredPosition);
        Assert.True(replacement.IsCompleted);
        Assert.False(oldCalled);
        Assert.True(scale.IsCompleted);
        Assert.Equal(new Vector3(2, 2, 1), element.LocalScale);
    }

    [Fact]
    public void Ending_an_elements_tweens_stops_them_where_they_stand_or_jumps_to_their_ends()
    {
        var runner = engine.Tweens();
        var other = engine.CreateRoot("Other");
        int calls = 0;
        runner.Move(element, new Vector2(100, 0), 1f, Ease.Linear, onComplete: () => calls++);
        runner.Move(other, new Vector2(0, 100), 1f, Ease.Linear);
        Frames(16);
        // After 16 of 64 frames the move stands at a quarter, (25, 0). The 64 frames that follow
        // would carry it to (100, 0) if it were still running, and they give the other element's
        // tween time to finish.
        runner.EndAll(element);
        Frames(64);
        Assert.Equal(new Vector2(25, 0), element.AnchoredPosition);
        Assert.Equal(0, calls);
        Assert.Equal(new Vector2(0, 100), other.AnchoredPosition);

        Tween? next = null;
        // The callback starts a move on the same element while EndAll is still at work. EndAll
        // must therefore end just the tweens that were there when it was called, and the new move
        // has to be active afterwards.
        runner.Scale(element, new Vector3(3, 3, 1), 1f, onComplete: () =>
        {
            calls++;
            next = runner.Move(element, Vector2.Zero, 1f);
        });
        runner.Rotate(element, new Vector3(0, -90, 0), 1f);
        // No frame is stepped after the scale and the rotation start, so their end values can come
        // from the jump alone.
        runner.EndAll(element, jumpToEnd: true);
        Assert.Equal(new Vector3(3, 3, 1), element.LocalScale);
        Assert.Equal(new Vector3(0, -90, 0), element.LocalEulerAngles);
        Assert.Equal(1, calls);
        Assert.True(next!.IsActive);
        Assert.True(runner.IsTweening(element));
    }

    [Fact]
    public void A_tween_started_by_a_completion_first_advances_on_the_next_frame()
    {
        var runner = engine.Tweens();
        long chainedFrame = 0;
        Vector2 atStart = default;
        // A duration of one frame makes this move complete in the first step, and its callback
        // starts the second move inside that same step.
        runner.Move(element, new Vector2(10, 0), Frame, Ease.Linear, onComplete: () =>
        {
            chainedFrame = engine.Clock.FrameCount;
            runner.Move(element, new Vector2(10, 64), 1f, Ease.Linear);
            atStart = element.AnchoredPosition;
        });
        Frames(1);
        Assert.Equal(1, chainedFrame);
        // The second move covers 64 units in 64 frames, one a frame. Had it advanced in the step
        // that started it, Y would already be 1 here.
        Assert.Equal(new Vector2(10, 0), element.AnchoredPosition);
        Frames(1);
        Assert.Equal(new Vector2(10, 1), element.AnchoredPosition);
        Assert.Equal(new Vector2(10, 0), atStart);
    }

    [Fact]
    public void Rotation_turns_the_shortest_way_and_ends_on_the_angles_given()
    {
        element.LocalEulerAngles = new Vector3(0, 0, 350);
        engine.Tweens().Rotate(element, new Vector3(0, 0, 10), 1f, Ease.Linear);
        Frames(32);
        // From 350 to 10 the short way is 20 degrees up through 360, not 340 back, so halfway the
        // angle is 360.
        Assert.Equal(360f, element.LocalEulerAngles.Z, 3);
        Frames(32);
        // Going up by 20 from 350 leads to 370, the same direction as 10. The last frame must
        // leave the angle as the caller gave it.
        Assert.Equal(new Vector3(0, 0, 10), element.LocalEulerAngles);
    }

    [Fact]
    public void A_destroyed_elements_tween_ends_silently()
    {
        bool called = false;
        var tween = engine.Tweens().Move(element, Vector2.One, 1f, onComplete: () => called = true);
        element.Destroy();
        // 70 frames are more than the 64 the move would need, so a callback that outlived the
        // element would have run by now.
        Frames(70);
        Assert.False(tween.IsActive);
        Assert.False(called);
    }

    [Fact]
    public void Stepping_running_tweens_allocates_nothing()
    {
        var runner = engine.Tweens();
        for (int i = 0; i < 20; i++)
        {
            var e = engine.CreateRoot("E" + i);
            // With durations of 100 seconds the 60 tweens run on through all 201 steps, about 3.1
            // seconds, so no completion falls into the measured part.
            runner.Move(e, new Vector2(i, i), 100f, Ease.OutElastic, 0);
            runner.Scale(e, new Vector3(2, 2, 1), 100f, Ease.InOutBack);
            runner.Rotate(e, new Vector3(0, 90, 0), 100f);
        }
        // One step before the first reading keeps anything that is allocated just once, on the
        // first pass, out of the count.
        runner.Step(Frame);
        // The count is kept per thread, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) runner.Step(Frame);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
