using Tavlo.Platform.Elements;
using Tavlo.Platform.Tweening;

namespace Lumora;

/// <summary>What the slide, bounce, move and flip animations share: a duration, a one-shot completion action and the playing flag.</summary>
public abstract class TweenAnimation : Component, IClonable
{
    /// <summary>Seconds an animation takes; a screen may change it before starting one.</summary>
    public float duration = 1;

    /// <summary>Called once when the next animation completes, then cleared.</summary>
    public Action? OnCompleteEvent;

    /// <summary>True from the start of an animation until it completes or is stopped.</summary>
    public bool playing;

    // The tween now carrying the animation; another animation's tween on the same property, or an end of
    // every tween of the element, ends it without its completion, and the animation is then no longer playing.
    private Tween? tween;

    /// <summary>A copy of a template starts idle, whatever the template was doing.</summary>
    public virtual void OnCloned(Component original)
    {
        tween = null;
        playing = false;
    }

    /// <summary>True while an animation runs.</summary>
    public bool isPlaying()
    {
        if (playing && (tween == null || !tween.IsActive)) playing = false;
        return playing;
    }

    protected TweenRunner Tweens => Engine.Tweens();

    /// <summary>Marks the animation as running on this tween.</summary>
    protected void run(Tween next)
    {
        playing = true;
        tween = next;
    }

    /// <summary>The tween now carrying the animation (null when stopped).</summary>
    protected Tween? currentTween => tween;

    /// <summary>Ends every tween of the element where it stands, without completion, and stops playing.</summary>
    protected void endTweens()
    {
        Tweens.EndAll(Element);
        tween = null;
        playing = false;
    }

    /// <summary>The completion steps, then the element is hidden (the end of a slide-out or bounce-out).</summary>
    protected void completeAndHide()
    {
        completeAnimation();
        Element.SetActive(false);
    }

    /// <summary>The completion steps: not playing any more, then the one-shot action.</summary>
    protected void completeAnimation()
    {
        playing = false;
        tween = null;
        var done = OnCompleteEvent;
        OnCompleteEvent = null;
        done?.Invoke();
    }
}
