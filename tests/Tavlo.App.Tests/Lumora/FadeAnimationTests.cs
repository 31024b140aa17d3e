/*
 * Follows one FadeAnimation pulse, started through CanvasAnimation, frame by frame from
 * transparent to full and back, then stops it. The frame counts depend on the Stage's default step
 * of 1/64 second.
 */
using Lumora;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Tests.Lumora;

public class FadeAnimationTests
{
    [Fact]
    public void A_pulse_rises_rests_a_little_over_its_delay_falls_and_does_not_count_as_playing()
    {
        var stage = new Stage();
        Element label = null!;
        stage.Build(root =>
        {
            label = root.AddChild("Label");
            var fade = label.AddComponent<FadeAnimation>();
            fade.speed = 0.5f;
            fade.delay = 0.2f;
            label.AddComponent<CanvasAnimation>().keepTransparent = true;
        });
        var animation = label.GetComponent<CanvasAnimation>()!;
        Assert.Equal(0f, Stage.Alpha(label));

        animation.autoFade();

        // 0.5 alpha a second from 0: full after 2 s (128 frames), held until the hold passes 0.2 s (13 frames).
        stage.Frames(127);
        // After 127 frames alpha is 127 / 128, about 0.992, just short of full.
        Assert.InRange(Stage.Alpha(label), 0.98f, 0.999f);
        Assert.False(animation.isPlaying());
        stage.Frames(1);
        Assert.Equal(1f, Stage.Alpha(label));
        // Twelve frames hold for 0.1875 s, still under the delay; the thirteenth reaches 0.203 s
        // and already lowers alpha.
        stage.Frames(12);
        Assert.Equal(1f, Stage.Alpha(label));
        stage.Frames(1);
        Assert.True(Stage.Alpha(label) < 1f);
        stage.Frames(127);
        Assert.Equal(0f, Stage.Alpha(label));

        animation.stopAnimation();
        stage.Frames(1);
        Assert.Equal(1f, Stage.Alpha(label));
        // The extra frames show that the pulse does not resume after the stop.
        stage.Frames(10);
        Assert.Equal(1f, Stage.Alpha(label));
    }
}
