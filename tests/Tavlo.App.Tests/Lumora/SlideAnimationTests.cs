/*
 * Checks how a panel slides on and off the screen when CanvasAnimation starts the motion and
 * SlideAnimation holds the completion callback and the stop. Each test builds its own panel on a
 * Stage, starts a slide and steps a counted number of frames. A slide lasts 64 frames of 1/64 s,
 * so the tests can name the very frame on which it ends.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform.Elements;
using static Lumora.SlideAnimation.Posisi;

namespace Tavlo.App.Tests.Lumora;

public class SlideAnimationTests
{
    private readonly Stage stage = new();

    private (Element Panel, CanvasAnimation Animation, SlideAnimation Slide) Panel(Vector2 size, Vector2 position)
    {
        Element panel = null!;
        stage.Build(root =>
        {
            panel = root.AddChild("Panel");
            panel.SizeDelta = size;
            panel.AnchoredPosition = position;
            panel.AddComponent<SlideAnimation>();
            panel.AddComponent<CanvasAnimation>();
        });
        return (panel, panel.GetComponent<CanvasAnimation>()!, panel.GetComponent<SlideAnimation>()!);
    }

    [Fact]
    public void Sliding_in_from_the_bottom_starts_below_the_screen_is_opaque_at_once_and_rests_at_the_end()
    {
        var (panel, animation, slide) = Panel(new Vector2(300, 400), Vector2.Zero);
        // Switching the panel off and on leaves it transparent, which gives the opacity check
        // after slideIn something to change.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(0f, Stage.Alpha(panel));
        int completions = 0;
        slide.OnCompleteEvent = () => completions++;

        animation.slideIn(BAWAH, false);

        // The panel's height of 400 plus 1920 puts the start 2320 below the rest position.
        Assert.Equal(new Vector2(0, -2320), panel.AnchoredPosition);
        Assert.Equal(1f, Stage.Alpha(panel));
        // After 63/64 s the slide must still be short of its end; the next frame completes the
        // second exactly.
        stage.Frames(63);
        Assert.True(animation.isPlaying());
        Assert.InRange(panel.AnchoredPosition.Y, -2320f, -0.001f);
        stage.Frames(1);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.False(animation.isPlaying());
        Assert.Equal(1, completions);
        // The callback serves one slide only and is cleared after it, so a caller has to set it
        // again for the next.
        Assert.Null(slide.OnCompleteEvent);
    }

    /// <summary>
    /// For the four sides the target is the panel's size plus 1080 across or 1920 up or down: 300 +
    /// 1080 = 1380 and 400 + 1920 = 2320. Corners use half of that screen distance: 300 + 540 = 840
    /// and 400 + 960 = 1360. The rows with a rest position other than zero show that it is not
    /// added to the target.
    /// </summary>
    [Theory]
    [InlineData(ATAS, 0, 0, 0, 2320)]
    [InlineData(BAWAH, 0, 500, 0, -2320)]
    [InlineData(KIRI, 0, 0, -1380, 0)]
    [InlineData(KANAN, 40, 0, 1380, 0)]
    [InlineData(ATAS_KANAN, 0, 0, 840, 1360)]
    [InlineData(ATAS_KIRI, 0, 0, -840, 1360)]
    [InlineData(BAWAH_KANAN, 0, 0, 840, -1360)]
    [InlineData(BAWAH_KIRI, 10, 10, -840, -1360)]
    public void Sliding_out_heads_for_the_sides_target_whatever_the_resting_position_then_hides(SlideAnimation.Posisi side, float x, float y, float targetX, float targetY)
    {
        var (panel, animation, slide) = Panel(new Vector2(300, 400), new Vector2(x, y));
        bool completed = false;
        slide.OnCompleteEvent = () => completed = true;

        animation.slideOut(side);
        stage.Frames(64);

        Assert.Equal(new Vector2(targetX, targetY), panel.AnchoredPosition);
        Assert.False(panel.ActiveSelf);
        Assert.True(completed);
        Assert.False(animation.isPlaying());
    }

    [Theory]
    [InlineData(ATAS_KIRI, -1380, 2320)]
    [InlineData(BAWAH_KANAN, 1380, -2320)]
    public void Sliding_in_from_a_corner_starts_a_whole_screen_away_from_rest(SlideAnimation.Posisi side, float dx, float dy)
    {
        var (panel, animation, _) = Panel(new Vector2(300, 400), new Vector2(100, 100));
        animation.slideIn(side, true);
        // Unlike a slide out, the start is counted from the rest position: (100 - 1380, 100 +
        // 2320) = (-1280, 2420) for the first row.
        Assert.Equal(new Vector2(100 + dx, 100 + dy), panel.AnchoredPosition);
        stage.Frames(64);
        Assert.Equal(new Vector2(100, 100), panel.AnchoredPosition);
    }

    [Fact]
    public void Stopping_puts_the_element_at_rest_at_once_without_completion()
    {
        var (panel, animation, slide) = Panel(new Vector2(300, 400), new Vector2(0, 200));
        bool completed = false;
        slide.OnCompleteEvent = () => completed = true;
        animation.slideIn(KIRI, false);
        stage.Frames(10);

        slide.stopAnimation();

        Assert.Equal(new Vector2(0, 200), panel.AnchoredPosition);
        Assert.False(slide.isPlaying());
        // A whole slide's worth of frames shows that neither the motion nor the callback comes
        // back later.
        stage.Frames(64);
        Assert.Equal(new Vector2(0, 200), panel.AnchoredPosition);
        Assert.False(completed);
    }

    [Fact]
    public void A_slide_in_started_during_a_slide_out_takes_over_and_the_element_stays_shown()
    {
        var (panel, animation, slide) = Panel(new Vector2(300, 400), Vector2.Zero);
        int completions = 0;
        animation.slideOut(ATAS);
        // The slide out is left 20 frames into its 64, so a slide out still alive would end, and
        // hide the panel, during the 70 frames below.
        stage.Frames(20);
        // Set only now, so the count of one below means the slide in completed and the abandoned
        // slide out did not.
        slide.OnCompleteEvent = () => completions++;

        animation.slideIn(BAWAH, false);
        stage.Frames(70);

        Assert.True(panel.ActiveSelf);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.Equal(1, completions);
    }
}
