/*
 * Checks CanvasAnimation, which drives the slide, move, bounce and flip components of an element,
 * sets its opacity when it is shown and can queue an operation behind another element's animation.
 * Each test builds its elements inside stage.Build, starts operations and then counts frames: 64
 * make one second, which is also the length of a slide. An element has a recorded rest position,
 * where a slide in ends and to which a stop or a time-out returns it.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform.Elements;
using static Lumora.SlideAnimation.Posisi;

namespace Tavlo.App.Tests.Lumora;

public class CanvasAnimationTests
{
    private readonly Stage stage = new();

    /// <summary>
    /// The move distance is fixed so that the tests can work with known numbers: a move that is
    /// given no distance of its own adds (0, 64) to the position.
    /// </summary>
    private static CanvasAnimation Slider(Element parent, string name, Vector2 position)
    {
        var e = parent.AddChild(name);
        e.SizeDelta = new Vector2(300, 400);
        e.AnchoredPosition = position;
        e.AddComponent<SlideAnimation>();
        e.AddComponent<MoveAnimation>().distance = new Vector2(0, 64);
        return e.AddComponent<CanvasAnimation>();
    }

    [Theory]
    [InlineData(false, false, 0f, 1f)]
    [InlineData(true, false, 0.5f, 1f)]
    [InlineData(false, true, 0f, 0f)]
    public void Showing_makes_the_element_transparent_and_opaque_a_second_later_unless_told_otherwise(bool disableTransparent, bool keepTransparent, float atShow, float afterASecond)
    {
        CanvasAnimation animation = null!;
        stage.Build(root =>
        {
            animation = Slider(root, "Panel", Vector2.Zero);
            animation.disableTransparent = disableTransparent;
            animation.keepTransparent = keepTransparent;
        });
        var panel = animation.Element;
        panel.SetActive(false);
        // 0.5 is neither of the values that showing sets, so it tells "left alone" from "made
        // transparent": with disableTransparent it survives the show and turns to 1 only after the
        // second.
        panel.GetComponent<Tavlo.Platform.Widgets.OpacityGroup>()!.Alpha = 0.5f;

        panel.SetActive(true);

        Assert.Equal(atShow, Stage.Alpha(panel));
        stage.Frames(63);
        Assert.Equal(atShow, Stage.Alpha(panel));
        stage.Frames(1);
        Assert.Equal(afterASecond, Stage.Alpha(panel));
    }

    [Fact]
    public void Queued_slides_wait_transparent_behind_a_sliding_element_and_start_the_frame_after_it_ends()
    {
        CanvasAnimation icon = null!, logo = null!, form = null!;
        stage.Build(root =>
        {
            icon = Slider(root, "Icon", Vector2.Zero);
            logo = Slider(root, "Logo", new Vector2(0, 500));
            form = Slider(root, "Form", new Vector2(0, -500));
            logo.Element.SetActive(false);
            form.Element.SetActive(false);
        });
        stage.Frames(1);

        icon.slideOut(ATAS);
        logo.Element.SetActive(true);
        form.Element.SetActive(true);
        logo.slideIn(ATAS, icon, false);
        form.slideIn(BAWAH, icon, false);

        stage.Frames(63);
        Assert.True(logo.isQueueing());
        // A waiter is already active and stands at its rest position, so only its zero opacity
        // keeps it from being seen before its slide.
        Assert.Equal(0f, Stage.Alpha(logo.Element));
        Assert.Equal(new Vector2(0, 500), logo.Element.AnchoredPosition);
        stage.Frames(1);
        Assert.False(icon.Element.ActiveSelf);
        // The icon ends on frame 64, but the waiters start only on the following one, frame 65.
        Assert.False(logo.isPlaying());
        stage.Frames(1);
        foreach (var waiter in new[] { logo, form })
        {
            Assert.True(waiter.isPlaying());
            Assert.False(waiter.isQueueing());
            Assert.Equal(1f, Stage.Alpha(waiter.Element));
        }
        // Sliding in from ATAS starts above the rest position of 500 and comes down to it. The
        // slide has used one frame here, so 63 more end it.
        Assert.True(logo.Element.AnchoredPosition.Y > 500);
        stage.Frames(63);
        Assert.Equal(new Vector2(0, 500), logo.Element.AnchoredPosition);
        Assert.Equal(new Vector2(0, -500), form.Element.AnchoredPosition);
    }

    [Fact]
    public void A_queued_operation_behind_an_element_that_never_animates_waits_until_a_stop_drops_it()
    {
        CanvasAnimation idle = null!, panel = null!;
        stage.Build(root =>
        {
            idle = Slider(root, "Idle", Vector2.Zero);
            panel = Slider(root, "Panel", new Vector2(0, 200));
        });
        // The slide runs at once while the move waits behind idle, which is why the panel is
        // playing and queueing together.
        panel.slideIn(KANAN, false);
        panel.moveToSet(idle);
        stage.Frames(20);
        Assert.True(panel.isQueueing());
        Assert.True(panel.isPlaying());

        panel.stopAnimation();

        Assert.Equal(new Vector2(0, 200), panel.Element.AnchoredPosition);
        Assert.False(panel.isPlaying());
        Assert.False(panel.isQueueing());
        // The end of a move by idle would release an operation still queued behind it; the panel
        // staying at (0, 200) shows that the stop removed it.
        idle.moveToSet();
        stage.Until(() => !idle.isPlaying(), "the idle element's move to end");
        stage.Frames(70);
        Assert.Equal(new Vector2(0, 200), panel.Element.AnchoredPosition);
    }

    [Fact]
    public void The_safety_time_out_cuts_a_slide_off_and_rests_the_element()
    {
        CanvasAnimation panel = null!;
        stage.Build(root =>
        {
            panel = Slider(root, "Panel", Vector2.Zero);
            // 0.5 s is 32 frames, half of a slide's 64, so the cut comes while the panel is still
            // off its place.
            panel.forceStopAnimationAfterSecond = 0.5f;
        });

        panel.slideIn(BAWAH, false);
        stage.Frames(31);
        Assert.True(panel.isPlaying());
        Assert.NotEqual(Vector2.Zero, panel.Element.AnchoredPosition);
        stage.Frames(1);

        Assert.False(panel.isPlaying());
        Assert.Equal(Vector2.Zero, panel.Element.AnchoredPosition);
        // 32 + 40 = 72 frames run past the slide's natural end at 64, so a slide that went on
        // after the cut would show.
        stage.Frames(40);
        Assert.Equal(Vector2.Zero, panel.Element.AnchoredPosition);
    }

    [Fact]
    public void A_queued_move_by_zero_moves_by_the_components_own_distance()
    {
        CanvasAnimation leader = null!, follower = null!;
        stage.Build(root =>
        {
            leader = Slider(root, "Leader", Vector2.Zero);
            follower = Slider(root, "Follower", new Vector2(100, 0));
        });
        leader.moveToSet(new Vector2(0, 10));
        // Zero stands for the component's own distance, (0, 64): from (100, 0) the follower ends
        // at (100, 64).
        follower.moveToSet(Vector2.Zero, leader);

        stage.Until(() => !follower.isQueueing() && !follower.isPlaying(), "the follower's queued move to end");

        Assert.Equal(new Vector2(100, 64), follower.Element.AnchoredPosition);
    }

    [Fact]
    public void Adding_a_component_later_records_the_elements_state_as_its_rest_and_remove_takes_everything_away()
    {
        CanvasAnimation panel = null!;
        stage.Build(root =>
        {
            var e = root.AddChild("Panel");
            e.LocalScale = new Vector3(0.8f, 0.8f, 1);
            panel = e.AddComponent<CanvasAnimation>();
        });
        Assert.Null(panel.bounceAnimation);

        // With no bounce component present the call adds one, which takes the element's current
        // scale of 0.8 as its rest instead of 1.
        panel.addOrRemoveBounceAnimation();

        Assert.Equal(new Vector2(0.8f, 0.8f), panel.bounceAnimation!.defaultScale);
        panel.addOrRemoveFlipAnimaion();
        panel.remove();
        Assert.True(panel.IsDestroyed);
        Assert.All(panel.Element.Components, c => Assert.IsType<Tavlo.Platform.Widgets.OpacityGroup>(c));
    }

    [Fact]
    public void A_copy_of_a_template_animates_itself_not_the_template()
    {
        CanvasAnimation template = null!;
        Element list = null!;
        stage.Build(root =>
        {
            template = Slider(root, "Row", new Vector2(0, 300));
            list = root.AddChild("List");
        });
        template.slideIn(KIRI, false);
        stage.Frames(10);

        // Copied in the middle of a slide: the copy must neither inherit the running slide nor
        // drive the template's components instead of its own.
        var copy = Element.Instantiate(template.Element, list).GetComponent<CanvasAnimation>()!;
        Assert.False(copy.isPlaying());
        template.stopAnimation();
        copy.slideOut(KANAN);
        stage.Frames(64);

        Assert.Equal(new Vector2(0, 300), template.Element.AnchoredPosition);
        Assert.True(template.Element.ActiveSelf);
        Assert.Equal(new Vector2(1380, 0), copy.Element.AnchoredPosition);
        Assert.False(copy.Element.ActiveSelf);
    }
}
