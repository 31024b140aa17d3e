/*
 * Runs rotation, scale and move tweens on a bare engine and reads the element's properties
 * half-way and at the end. Time passes only through Frames, so a test starts a tween, steps 32
 * frames to reach 0.5 s and 32 more to finish it.
 */
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Tweening;

namespace Tavlo.Platform.Tests.Tweening;

// Half-way through a linear tween (32 frames of 1/64 s out of 1 s) the element is half-way along its path.
public sealed class TweenPathTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly Element element;

    public TweenPathTests() => element = engine.CreateRoot("Panel");

    public void Dispose() => engine.Dispose();

    private void Frames(int n)
    {
        // 1/64 has an exact binary form, so 32 steps add up to exactly 0.5 and the values can be
        // compared without a tolerance.
        for (int i = 0; i < n; i++) engine.Step(1f / 64);
    }

    /// <summary>
    /// The turn is brought into the range above -180 up to 180 and half of it is added to the
    /// start. From 350 to 10 it is -340, so +20, and the middle is 360, not wrapped to 0. From 90
    /// to -100 it is -190, so +170, giving 175.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 90f)]     // a half turn goes forwards ...
    [InlineData(180f, 0f, 270f)]    // ... from either end
    [InlineData(350f, 10f, 360f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 540f, 90f)]     // more than a turn is the rest of it
    [InlineData(-90f, 90f, 0f)]
    [InlineData(90f, -100f, 175f)]
    public void A_rotation_is_half_way_round_the_shortest_way(float from, float to, float middle)
    {
        element.LocalEulerAngles = new Vector3(0, 0, from);
        engine.Tweens().Rotate(element, new Vector3(0, 0, to), 1f, Ease.Linear);
        Frames(32);
        Assert.Equal(middle, element.LocalEulerAngles.Z, 3);
        Frames(32);
        // The end is the angle as it was given, so 540 stays 540 although the element turned by
        // just 180.
        Assert.Equal(to, element.LocalEulerAngles.Z);
    }

    [Fact]
    public void A_scale_is_half_way_from_where_it_started()
    {
        element.LocalScale = new Vector3(2, 1, 1);
        engine.Tweens().Scale(element, new Vector3(1, 3, 1), 1f, Ease.Linear);
        // True before a single frame has run, so a caller can ask straight after starting the
        // tween.
        Assert.True(engine.Tweens().IsTweening(element));
        Frames(32);
        Assert.Equal(new Vector3(1.5f, 2, 1), element.LocalScale);
        Frames(32);
        Assert.Equal(new Vector3(1, 3, 1), element.LocalScale);
        Assert.False(engine.Tweens().IsTweening(element));
    }

    [Fact]
    public void Only_the_element_with_a_running_tween_is_tweening_and_each_property_runs_on_its_own()
    {
        var other = engine.CreateRoot("Other");
        engine.Tweens().Move(element, new Vector2(64, 0), 1f, Ease.Linear);
        engine.Tweens().Scale(element, new Vector3(3, 3, 1), 0.5f, Ease.Linear);
        Assert.False(engine.Tweens().IsTweening(other));
        // Counts tweens, not elements: the scale did not replace the move on the same element.
        Assert.Equal(2, engine.Tweens().ActiveCount);
        Frames(32);
        Assert.Equal(new Vector3(3, 3, 1), element.LocalScale);
        // 64 units in 64 frames is one per frame, so the move stands at 32 when the half-second
        // scale ends.
        Assert.Equal(new Vector2(32, 0), element.AnchoredPosition);
        Assert.Equal(1, engine.Tweens().ActiveCount);
        Assert.True(engine.Tweens().IsTweening(element));
    }
}
