using System.Numerics;
using Tavlo.Platform.Tweening;

namespace Lumora;

/// <summary>Scales its element in to its resting size or out to nothing or twice its size.</summary>
public sealed class BounceAnimation : TweenAnimation
{
    /// <summary>The resting scale (x, y).</summary>
    public Vector2 defaultScale;

    /// <summary>Grows the element from nothing (membesar) or shrinks it from twice its size to its resting size; isBouncing makes it springy.</summary>
    public void bounceIn(bool membesar, bool isBouncing)
    {
        playing = true;
        Element.LocalScale = scale(membesar ? Vector2.Zero : defaultScale * 2);
        var ease = !isBouncing ? Ease.OutCirc : membesar ? Ease.OutElastic : Ease.InElastic;
        run(Tweens.Scale(Element, scale(defaultScale), duration, ease, 1, completeAnimation));
    }

    /// <summary>Grows the element to twice its size (membesar) or shrinks it to nothing, then deactivates it; isBouncing first swings the other way.</summary>
    public void bounceOut(bool membesar, bool isBouncing)
    {
        playing = true;
        var final = scale(membesar ? defaultScale * 2 : Vector2.Zero);
        if (!isBouncing)
        {
            run(Tweens.Scale(Element, final, duration * 0.5f, TweenRunner.DefaultEase, 0, completeAndHide));
            return;
        }
        var swing = scale(defaultScale * (membesar ? 0.5f : 1.5f));
        float secondLeg = duration * 0.7f;
        run(Tweens.Scale(Element, swing, duration * 0.3f, TweenRunner.DefaultEase, 0,
            () => run(Tweens.Scale(Element, final, secondLeg, TweenRunner.DefaultEase, 0, completeAndHide))));
    }

    /// <summary>Ends the bounce at once, without completion, with the element at its resting scale.</summary>
    public void stopAnimation()
    {
        endTweens();
        Element.LocalScale = scale(defaultScale);
        playing = false;
    }

    /// <summary>Sets the resting scale.</summary>
    public void setDefaultScale(Vector2 _defaultScale) => defaultScale = _defaultScale;

    private Vector3 scale(Vector2 xy) => new(xy.X, xy.Y, Element.LocalScale.Z);
}
