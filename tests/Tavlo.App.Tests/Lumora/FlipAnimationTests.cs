/*
 * Checks card flips driven through CanvasAnimation and carried out by FlipAnimation. A flip turns
 * the card a quarter away, calls OnTurnAwayComplete while it is edge-on, then turns it back to its
 * resting angles and calls OnCompleteEvent. The callbacks record angles and frames, which the
 * tests compare after running the Stage: 32 frames for each half, 64 for the whole flip.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform.Elements;
using static Lumora.FlipAnimation.FlipDirection;
using static Lumora.FlipAnimation.FlipPhase;

namespace Tavlo.App.Tests.Lumora;

public class FlipAnimationTests
{
    private readonly Stage stage = new();

    /// <summary>
    /// The rotation is set inside the build callback, so it is in place as the resting angle before
    /// a flip starts.
    /// </summary>
    private (Element Card, CanvasAnimation Animation, FlipAnimation Flip) Card(Vector3 rotation)
    {
        Element card = null!;
        stage.Build(root =>
        {
            card = root.AddChild("Card");
            card.LocalEulerAngles = rotation;
            card.AddComponent<FlipAnimation>();
            card.AddComponent<CanvasAnimation>();
        });
        return (card, card.GetComponent<CanvasAnimation>()!, card.GetComponent<FlipAnimation>()!);
    }

    [Fact]
    public void A_flip_swaps_faces_edge_on_at_half_time_and_ends_at_rest()
    {
        var (card, animation, flip) = Card(Vector3.Zero);
        // Nullable, so that a callback that was not called leaves null and fails the comparison
        // instead of passing as a zero rotation.
        Vector3? atSwap = null;
        long swapFrame = 0;
        int completions = 0;
        flip.OnTurnAwayComplete = () =>
        {
            atSwap = card.LocalEulerAngles;
            swapFrame = stage.Engine.Clock.FrameCount;
            // The phase changes to TURN_BACK only after this callback returns, so code that swaps
            // the faces here still sees TURN_AWAY.
            Assert.Equal(TURN_AWAY, animation.getFlipPhase());
        };
        flip.OnCompleteEvent = () => completions++;
        long start = stage.Engine.Clock.FrameCount;

        animation.flip(FLIP_RIGHT);

        Assert.Equal(TURN_AWAY, animation.getFlipPhase());
        stage.Frames(32);
        Assert.Equal(new Vector3(0, -90, 0), atSwap);
        Assert.Equal(start + 32, swapFrame);
        Assert.Equal(TURN_BACK, animation.getFlipPhase());
        Assert.True(animation.isPlaying());
        stage.Frames(32);
        Assert.Equal(Vector3.Zero, card.LocalEulerAngles);
        Assert.Equal(NONE, animation.getFlipPhase());
        Assert.False(animation.isPlaying());
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(FLIP_RIGHT, 10, -70)]
    [InlineData(FLIP_LEFT, 10, 110)]
    [InlineData(FLIP_UP, 100, 20)]
    [InlineData(FLIP_DOWN, -80, 20)]
    public void Each_direction_turns_a_quarter_about_its_axis_from_the_resting_angles(FlipAnimation.FlipDirection direction, float x, float y)
    {
        var (card, animation, flip) = Card(new Vector3(10, 20, 0));
        Vector3? atSwap = null;
        flip.OnTurnAwayComplete = () => atSwap = card.LocalEulerAngles;
        animation.flip(direction);
        stage.Frames(64);
        Assert.Equal(new Vector3(x, y, 0), atSwap);
        Assert.Equal(new Vector3(10, 20, 0), card.LocalEulerAngles);
    }

    [Fact]
    public void Stopping_mid_turn_rests_the_card_without_swapping_or_completing()
    {
        var (card, animation, flip) = Card(Vector3.Zero);
        bool swapped = false, completed = false;
        flip.OnTurnAwayComplete = () => swapped = true;
        flip.OnCompleteEvent = () => completed = true;
        animation.flip(FLIP_UP);
        // Twenty frames stop short of the swap at frame 32, so neither callback has run yet.
        stage.Frames(20);

        animation.stopAnimation();

        Assert.Equal(Vector3.Zero, card.LocalEulerAngles);
        Assert.Equal(NONE, animation.getFlipPhase());
        // A whole flip's worth of frames: if the turn were still alive, both the swap and the
        // completion would fall inside it.
        stage.Frames(64);
        Assert.False(swapped);
        Assert.False(completed);
    }
}
