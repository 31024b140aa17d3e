/*
 * Checks BounceAnimation as driven through CanvasAnimation: the scale at the start, along the
 * curve and at rest, the completion callback, and a stop halfway. Stage advances time by hand at
 * 64 frames a second, so a bounce in, one second long, ends on frame 64 and frame counts give
 * exact times. Panel builds the element with both components for each test.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Tweening;

namespace Tavlo.App.Tests.Lumora;

public class BounceAnimationTests
{
    private readonly Stage stage = new();

    private (Element Panel, CanvasAnimation Animation, BounceAnimation Bounce) Panel()
    {
        Element panel = null!;
        stage.Build(root =>
        {
            panel = root.AddChild("Panel");
            panel.AddComponent<BounceAnimation>();
            panel.AddComponent<CanvasAnimation>();
        });
        return (panel, panel.GetComponent<CanvasAnimation>()!, panel.GetComponent<BounceAnimation>()!);
    }

    [Theory]
    [InlineData(true, true, 0f, Ease.OutElastic)]
    [InlineData(false, true, 2f, Ease.InElastic)]
    [InlineData(true, false, 0f, Ease.OutCirc)]
    [InlineData(false, false, 2f, Ease.OutCirc)]
    public void Bouncing_in_starts_from_nothing_or_twice_the_size_and_follows_its_curve_to_rest(bool membesar, bool isBouncing, float start, Ease curve)
    {
        var (panel, animation, bounce) = Panel();
        int completions = 0;
        bounce.OnCompleteEvent = () => completions++;

        animation.bounceIn(membesar, isBouncing);

        Assert.Equal(start, panel.LocalScale.X);
        stage.Frames(16);
        // Frame 16 is 0.25 s into the one-second curve. From 0 the scale equals the curve's value
        // e; from 2 it is 2 - e, shrinking towards 1.
        Assert.Equal(start + (1 - start) * Easing.Evaluate(curve, 0.25f, 1), panel.LocalScale.Y, 4);
        stage.Frames(48);
        Assert.Equal(new Vector3(1, 1, 1), panel.LocalScale);
        Assert.Equal(1, completions);
        Assert.False(animation.isPlaying());
    }

    [Fact]
    public void Bouncing_out_by_growing_reaches_twice_the_size_in_half_the_duration_then_hides()
    {
        var (panel, animation, _) = Panel();
        animation.bounceOut(true, false);
        // Growing out takes half a second, 32 frames: the panel is still shown after 31 and hidden
        // by the next.
        stage.Frames(31);
        Assert.True(panel.ActiveSelf);
        stage.Frames(1);
        Assert.Equal(new Vector3(2, 2, 1), panel.LocalScale);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Stopping_restores_the_resting_scale_at_once_without_completion()
    {
        var (panel, animation, bounce) = Panel();
        bool completed = false;
        bounce.OnCompleteEvent = () => completed = true;
        animation.bounceOut(false, true);
        stage.Frames(25);

        animation.stopAnimation();

        Assert.Equal(new Vector3(1, 1, 1), panel.LocalScale);
        // Longer than the rest of the bounce, so a completion or a hiding still pending would show
        // here.
        stage.Frames(64);
        Assert.True(panel.ActiveSelf);
        Assert.False(completed);
        Assert.False(animation.isPlaying());
    }
}
