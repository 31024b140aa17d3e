/*
 * Checks MoveAnimation through CanvasAnimation: moves by the stored distance, by a given one and
 * back to rest, and the playing state after a stop. Each move takes 64 frames of the Stage, so
 * positions are compared exactly after that many.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Tests.Lumora;

public class MoveAnimationTests
{
    private readonly Stage stage = new();

    [Fact]
    public void Moves_by_the_set_distance_by_a_given_one_and_back_to_rest()
    {
        Element panel = null!;
        stage.Build(root =>
        {
            panel = root.AddChild("Panel");
            panel.AnchoredPosition = new Vector2(10, 20);
            panel.AddComponent<MoveAnimation>().distance = new Vector2(0, 300);
            panel.AddComponent<CanvasAnimation>();
        });
        var animation = panel.GetComponent<CanvasAnimation>()!;

        animation.moveToSet();
        stage.Frames(64);
        Assert.Equal(new Vector2(10, 320), panel.AnchoredPosition);
        // The distance counts from the resting position and not from where the panel is now: from
        // (10, 320) the panel goes to (10, 20) + (-10, 0) = (0, 20).
        animation.moveToSet(new Vector2(-10, 0));
        stage.Frames(64);
        Assert.Equal(new Vector2(0, 20), panel.AnchoredPosition);
        animation.moveToDefault();
        Assert.True(animation.isPlaying());
        stage.Frames(64);
        Assert.Equal(new Vector2(10, 20), panel.AnchoredPosition);
        Assert.False(animation.isPlaying());
    }

    [Fact]
    public void A_move_ended_by_a_stop_of_the_elements_tweens_is_no_longer_playing()
    {
        Element panel = null!;
        stage.Build(root =>
        {
            panel = root.AddChild("Panel");
            panel.AddComponent<MoveAnimation>().distance = new Vector2(0, 300);
            panel.AddComponent<BounceAnimation>();
            panel.AddComponent<CanvasAnimation>();
        });
        var animation = panel.GetComponent<CanvasAnimation>()!;
        animation.moveToSet();
        // A bounce runs beside the move, so the stop has to end two animations on one element.
        animation.bounceIn(true, false);
        stage.Frames(8);

        animation.stopAnimation();

        Assert.False(animation.isPlaying());
        // The stop comes mid-move, so the test pins only that the panel stays where it was left,
        // not that it returns to rest.
        var stopped = panel.AnchoredPosition;
        stage.Frames(64);
        Assert.Equal(stopped, panel.AnchoredPosition);
    }
}
