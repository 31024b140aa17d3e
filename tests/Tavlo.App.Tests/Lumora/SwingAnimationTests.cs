/*
 * Checks a looping motion that swings an element sideways, up and down, in rotation or in scale
 * around its rest state. Open builds one element carrying the slide, canvas and swing components,
 * and sets the swing's fields before the screen has finished loading. The tests step frames of
 * 1/100 s and compare the element's position, scale or angle with the expected ends. They also
 * cover stopping, hiding, and giving way to a slide on the same element.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Testing;

namespace Tavlo.App.Tests.Lumora;

public sealed class SwingAnimationTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly UiDriver ui;

    public SwingAnimationTests() => ui = new UiDriver(engine, 1f / 100);

    public void Dispose() => engine.Dispose();

    private SwingAnimation Open(SwingDirection direction, float distance, Vector2 position, float delay = 0)
    {
        SwingAnimation swing = null!;
        engine.Screens.Register("Swing", e =>
        {
            var crown = e.CreateRoot("Crown");
            crown.AnchoredPosition = position;
            crown.AddComponent<SlideAnimation>();
            crown.AddComponent<CanvasAnimation>();
            swing = crown.AddComponent<SwingAnimation>();
            swing.direction = direction;
            swing.distance = distance;
            swing.delaySecond = delay;
        });
        engine.Screens.Load("Swing");
        return swing;
    }

    // Records the extremes reached over some seconds of frames.
    private (float min, float max) Range(Func<float> read, float seconds)
    {
        // Starting from the opposite extremes makes the first reading replace both.
        float min = float.MaxValue, max = float.MinValue;
        // The factor 100 matches the driver's frame length, so one second means 100 readings.
        for (int i = 0; i < (int)(seconds * 100); i++)
        {
            ui.Frames(1);
            min = MathF.Min(min, read());
            max = MathF.Max(max, read());
        }
        return (min, max);
    }

    [Fact]
    public void A_vertical_swing_moves_between_its_two_ends_about_the_rest_position()
    {
        var swing = Open(SwingDirection.VERTICAL, 15, new Vector2(0, 40));
        var e = swing.Element;
        var (min, max) = Range(() => e.AnchoredPosition.Y, 1);
        // The ends are the rest position less and plus the distance: 40 - 15 = 25 and 40 + 15 =
        // 55.
        Assert.Equal(25, min, 2);
        Assert.Equal(55, max, 2);
        Assert.Equal(0, e.AnchoredPosition.X);
    }

    [Fact]
    public void A_pulse_scales_between_nine_and_eleven_tenths()
    {
        var swing = Open(SwingDirection.TO_SCREEN, 10, Vector2.Zero);
        var e = swing.Element;
        var (min, max) = Range(() => e.LocalScale.X, 1);
        Assert.Equal(0.9f, min, 3);
        Assert.Equal(1.1f, max, 3);
        Assert.Equal(e.LocalScale.X, e.LocalScale.Y);
    }

    [Fact]
    public void A_horizontal_swing_takes_a_tenth_of_a_second_to_its_first_end_after_the_delay()
    {
        var swing = Open(SwingDirection.HORIZONTAL, 10, new Vector2(100, 0), delay: 0.5f);
        var e = swing.Element;
        ui.Seconds(0.45f);
        // At 0.45 s the delay of 0.5 s is still running, so the element must not have moved at
        // all.
        Assert.Equal(100, e.AnchoredPosition.X);
        ui.Seconds(0.17f); // the first leg is 0.1 s, give or take a frame of the delay
        Assert.Equal(90, e.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Stop_returns_the_element_to_rest_on_the_next_frame_and_start_swings_again()
    {
        var swing = Open(SwingDirection.ROTATION, 10, Vector2.Zero);
        var e = swing.Element;
        ui.Seconds(0.005f);
        Assert.NotEqual(0, e.LocalEulerAngles.Z);
        swing.stopAnimation();
        // Stopping takes effect during the next step, so a frame has to run before the angle is
        // read.
        ui.Frames(1);
        Assert.Equal(Vector3.Zero, e.LocalEulerAngles);
        // Further frames show that the swing stays stopped and was not merely reset once.
        ui.Frames(5);
        Assert.Equal(Vector3.Zero, e.LocalEulerAngles);
        swing.startSwing(SwingDirection.ROTATION);
        ui.Frames(1);
        Assert.NotEqual(0, e.LocalEulerAngles.Z);
    }

    [Fact]
    public void Hiding_restores_the_built_position_and_scale_and_showing_starts_afresh()
    {
        var swing = Open(SwingDirection.TO_SCREEN, 10, new Vector2(30, 40));
        var e = swing.Element;
        ui.Frames(3);
        Assert.NotEqual(1, e.LocalScale.X);
        e.SetActive(false);
        // Read without stepping a frame, so hiding itself must restore scale and position.
        Assert.Equal(Vector3.One, e.LocalScale); // never collapsed to scale 0
        Assert.Equal(new Vector2(30, 40), e.AnchoredPosition);
        e.SetActive(true);
        ui.Frames(3);
        Assert.True(e.LocalScale.X < 1, "swinging again, towards its first end");
    }

    [Fact]
    public void The_swing_waits_while_the_canvas_animation_slides_and_then_heads_for_the_same_end()
    {
        var swing = Open(SwingDirection.HORIZONTAL, 10, new Vector2(100, 0));
        var e = swing.Element;
        ui.Frames(3);
        // The first leg covers 10 units in 0.1 s, so three frames give 3 units towards the lower
        // end: 100 - 3 = 97.
        Assert.Equal(97, e.AnchoredPosition.X, 2);
        var animation = e.GetComponent<CanvasAnimation>()!;
        animation.slideIn(SlideAnimation.Posisi.BAWAH, false);
        // Half a second is about half of the slide, so both motions would show here if they ran
        // together.
        ui.Frames(50);
        Assert.True(animation.isPlaying());
        // The swing had reached 97 when the slide began, yet X is back at 100, so the slide uses
        // the built position and not the swung one.
        Assert.Equal(100, e.AnchoredPosition.X, 2); // the slide alone moves the element
        Assert.True(e.AnchoredPosition.Y < 0);
        ui.Until(() => !animation.isPlaying(), "the slide to complete", 3);
        Assert.Equal(new Vector2(100, 0), e.AnchoredPosition);
        ui.Frames(3);
        // 97 and not 103 shows that the swing leaves in the same direction as before.
        Assert.Equal(97, e.AnchoredPosition.X, 1);
    }
}
