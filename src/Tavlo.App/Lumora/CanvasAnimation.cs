using System.Collections;
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Lumora;

/// <summary>The one entry point through which screens animate an element: its slide, bounce, move, fade and flip, at once or queued behind another element's animation, and its opacity.</summary>
public sealed class CanvasAnimation : Component, IClonable
{
    private const string AlphaToMaxCall = "alphaToMax";
    private const string StopAnimationCall = "stopAnimation";

    /// <summary>Seconds after an animation starts at which everything is stopped; 0 or less: never.</summary>
    public float forceStopAnimationAfterSecond;

    /// <summary>Showing the element does not make it transparent.</summary>
    public bool disableTransparent;

    /// <summary>Showing the element does not schedule its return to full opacity.</summary>
    public bool keepTransparent;

    /// <summary>The element's slide component, if it has one.</summary>
    public SlideAnimation? slideAnimation;

    /// <summary>The element's bounce (scale) component, if it has one.</summary>
    public BounceAnimation? bounceAnimation;

    /// <summary>The element's move component, if it has one.</summary>
    public MoveAnimation? moveAnimation;

    /// <summary>The element's fade (pulse) component, if it has one.</summary>
    public FadeAnimation? fadeAnimation;

    /// <summary>The element's flip component, if it has one.</summary>
    public FlipAnimation? flipAnimation;

    /// <summary>True while at least one queued operation is waiting.</summary>
    public bool queueing;

    private int waiting;
    private OpacityGroup? group;

    protected override void Awake()
    {
        group = GetComponent<OpacityGroup>() ?? AddComponent<OpacityGroup>();
        findObject();
        initialize();
    }

    /// <summary>A copy of a template has nothing queued.</summary>
    public void OnCloned(Component original) => dropQueued();

    protected override void OnEnable()
    {
        if (!disableTransparent) opacity.Alpha = 0;
        if (!keepTransparent)
        {
            Invoke(AlphaToMaxCall, alphaToMax, 1f);
        }
    }

    protected override void OnDisable()
    {
        // Showing the element again schedules its own return to full opacity.
        CancelInvoke(AlphaToMaxCall);
        // The engine ends a hidden element's routines, so no queued operation is left waiting.
        dropQueued();
    }

    private OpacityGroup opacity => group ??= GetComponent<OpacityGroup>() ?? AddComponent<OpacityGroup>();

    // Immediate operations.

    /// <summary>Slides in from that side (bounce: springy), opaque at once.</summary>
    public void slideIn(SlideAnimation.Posisi posisi, bool bounce)
    {
        slideAnimation!.slideIn(posisi, bounce);
        alphaToMax();
        forceStopAnimation();
    }

    /// <summary>Slides out towards that side, then hides the element.</summary>
    public void slideOut(SlideAnimation.Posisi posisi)
    {
        slideAnimation!.slideOut(posisi);
        alphaToMax();
        forceStopAnimation();
    }

    /// <summary>Scales in to rest from nothing (membesar) or from twice the size, opaque at once.</summary>
    public void bounceIn(bool membesar, bool isBouncing)
    {
        bounceAnimation!.bounceIn(membesar, isBouncing);
        alphaToMax();
        forceStopAnimation();
    }

    /// <summary>Scales out to twice the size (membesar) or to nothing, then hides the element.</summary>
    public void bounceOut(bool membesar, bool isBouncing)
    {
        bounceAnimation!.bounceOut(membesar, isBouncing);
        alphaToMax();
        forceStopAnimation();
    }

    /// <summary>Moves by the move component's distance from rest.</summary>
    public void moveToSet()
    {
        moveAnimation!.moveToDistanceSet();
        alphaToMax();
    }

    /// <summary>Moves by this offset from rest.</summary>
    public void moveToSet(Vector2 distance)
    {
        moveAnimation!.moveToDistanceSet(distance);
        alphaToMax();
    }

    /// <summary>Moves back to rest.</summary>
    public void moveToDefault()
    {
        moveAnimation!.moveToDefaultPos();
        alphaToMax();
    }

    /// <summary>Starts the fade component's pulse.</summary>
    public void autoFade() => fadeAnimation!.fadeInAndOut();

    /// <summary>Turns the element like a card in that direction.</summary>
    public void flip(FlipAnimation.FlipDirection direction)
    {
        flipAnimation!.flip(direction);
        alphaToMax();
        forceStopAnimation();
    }

    // Queued operations: each plays once playAfter has started and then finished an animation.

    /// <summary>Slides in once playAfter has played; transparent while waiting.</summary>
    public void slideIn(SlideAnimation.Posisi posisi, CanvasAnimation playAfter, bool bounce) =>
        queue(entering: true, playAfter, () =>
        {
            slideIn(posisi, bounce);
            forceStopAnimation();
        });

    /// <summary>Slides out once playAfter has played; opaque while waiting.</summary>
    public void slideOut(SlideAnimation.Posisi posisi, CanvasAnimation playAfter) =>
        queue(entering: false, playAfter, () =>
        {
            slideOut(posisi);
            forceStopAnimation();
        });

    /// <summary>Scales in once playAfter has played; transparent while waiting.</summary>
    public void bounceIn(bool membesar, CanvasAnimation playAfter, bool isBouncing) =>
        queue(entering: true, playAfter, () =>
        {
            bounceIn(membesar, isBouncing);
            forceStopAnimation();
        });

    /// <summary>Scales out once playAfter has played; opaque while waiting.</summary>
    public void bounceOut(bool membesar, CanvasAnimation playAfter, bool isBouncing) =>
        queue(entering: false, playAfter, () =>
        {
            bounceOut(membesar, isBouncing);
            forceStopAnimation();
        });

    /// <summary>Moves by the set distance once playAfter has played.</summary>
    public void moveToSet(CanvasAnimation playAfter) => queue(entering: false, playAfter, moveToSet);

    /// <summary>Queued move by an offset; the zero offset moves by the move component's own distance.</summary>
    public void moveToSet(Vector2 distance, CanvasAnimation playAfter) =>
        queue(entering: false, playAfter, () =>
        {
            if (distance == Vector2.Zero) moveToSet();
            else moveToSet(distance);
        });

    /// <summary>Moves back to rest once playAfter has played.</summary>
    public void moveToDefault(CanvasAnimation playAfter) => queue(entering: false, playAfter, moveToDefault);

    /// <summary>Starts the pulse once playAfter has played; transparent while waiting.</summary>
    public void autoFade(CanvasAnimation playAfter) => queue(entering: true, playAfter, autoFade);

    /// <summary>Flips once playAfter has played; transparent while waiting.</summary>
    public void flip(FlipAnimation.FlipDirection direction, CanvasAnimation playAfter) =>
        queue(entering: true, playAfter, () => flip(direction));

    // Queries and control.

    /// <summary>True while the slide, bounce, move or flip plays (the fade's pulse does not count).</summary>
    public bool isPlaying() =>
        (slideAnimation != null && slideAnimation.isPlaying())
        || (bounceAnimation != null && bounceAnimation.isPlaying())
        || (moveAnimation != null && moveAnimation.isPlaying())
        || (flipAnimation != null && flipAnimation.isPlaying());

    /// <summary>True while a queued operation waits.</summary>
    public bool isQueueing() => queueing;

    /// <summary>The flip component's phase (NONE without one).</summary>
    public FlipAnimation.FlipPhase getFlipPhase() => flipAnimation?.getPhase() ?? FlipAnimation.FlipPhase.NONE;

    /// <summary>Makes the element fully opaque.</summary>
    public void alphaToMax() => opacity.Alpha = 1;

    /// <summary>Schedules one more <see cref="stopAnimation"/> after the safety time-out, when there is one.</summary>
    public void forceStopAnimation()
    {
        if (forceStopAnimationAfterSecond <= 0) return;
        Invoke(StopAnimationCall, stopAnimation, forceStopAnimationAfterSecond);
    }

    /// <summary>Drops every queued operation and returns the slide, bounce, fade and flip to rest (a move goes on).</summary>
    public void stopAnimation()
    {
        StopAllRoutines();
        dropQueued();
        slideAnimation?.stopAnimation();
        bounceAnimation?.stopAnimation();
        fadeAnimation?.stopAnimation();
        flipAnimation?.stopAnimation();
    }

    // Set-up.

    /// <summary>Looks up the five animation components on the element.</summary>
    public void findObject()
    {
        slideAnimation = GetComponent<SlideAnimation>();
        bounceAnimation = GetComponent<BounceAnimation>();
        moveAnimation = GetComponent<MoveAnimation>();
        fadeAnimation = GetComponent<FadeAnimation>();
        flipAnimation = GetComponent<FlipAnimation>();
    }

    /// <summary>Records the element's present position, scale and rotation as the components' resting state.</summary>
    public void initialize()
    {
        if (slideAnimation != null) restSlide(slideAnimation);
        if (moveAnimation != null) restMove(moveAnimation);
        if (bounceAnimation != null) restBounce(bounceAnimation);
        if (flipAnimation != null) restFlip(flipAnimation);
    }

    /// <summary>Adds the slide component when absent (taking the present position as rest), removes it when present.</summary>
    public void addOrRemoveSlideAnimation() => slideAnimation = addOrRemove(slideAnimation, restSlide);

    /// <summary>Adds the bounce component when absent (taking the present scale as rest), removes it when present.</summary>
    public void addOrRemoveBounceAnimation() => bounceAnimation = addOrRemove(bounceAnimation, restBounce);

    /// <summary>Adds the move component when absent (taking the present position as rest), removes it when present.</summary>
    public void addOrRemoveMoveAnimation() => moveAnimation = addOrRemove(moveAnimation, restMove);

    /// <summary>Adds the fade component when absent, removes it when present.</summary>
    public void addOrRemoveFadeAnimation() => fadeAnimation = addOrRemove<FadeAnimation>(fadeAnimation, null);

    /// <summary>Adds the flip component when absent (taking the present rotation as rest), removes it when present.</summary>
    public void addOrRemoveFlipAnimaion() => flipAnimation = addOrRemove(flipAnimation, restFlip);

    /// <summary>Removes the five animation components and then this one.</summary>
    public void remove()
    {
        slideAnimation?.Destroy();
        bounceAnimation?.Destroy();
        moveAnimation?.Destroy();
        fadeAnimation?.Destroy();
        flipAnimation?.Destroy();
        slideAnimation = null;
        bounceAnimation = null;
        moveAnimation = null;
        fadeAnimation = null;
        flipAnimation = null;
        Destroy();
    }

    // An added component takes the element's present state as its resting state, as it would at creation.
    private T? addOrRemove<T>(T? present, Action<T>? rest) where T : Component, new()
    {
        present ??= GetComponent<T>();
        if (present != null && !present.IsDestroyed)
        {
            present.Destroy();
            return null;
        }
        var added = AddComponent<T>();
        rest?.Invoke(added);
        return added;
    }

    private void restSlide(SlideAnimation slide) => slide.setDefaultPosition(Element.AnchoredPosition);

    private void restMove(MoveAnimation move) => move.setDefaultPosition(Element.AnchoredPosition);

    private void restBounce(BounceAnimation bounce) => bounce.setDefaultScale(new Vector2(Element.LocalScale.X, Element.LocalScale.Y));

    private void restFlip(FlipAnimation flip) => flip.setDefaultRotation(new Vector2(Element.LocalEulerAngles.X, Element.LocalEulerAngles.Y));

    private void queue(bool entering, CanvasAnimation playAfter, Action operation)
    {
        ArgumentNullException.ThrowIfNull(playAfter);
        // An entering element stays transparent while it waits; a leaving or moving one is fully visible.
        if (entering) CancelInvoke(AlphaToMaxCall);
        else alphaToMax();
        bool startedAtCall = playAfter.isPlaying();
        var routine = StartRoutine(waitFor(playAfter, startedAtCall, Engine.Clock.FrameCount, operation));
        if (routine.IsDone) return;
        waiting++;
        queueing = true;
    }

    private IEnumerator waitFor(CanvasAnimation playAfter, bool startedAtCall, long callFrame, Action operation)
    {
        // The call itself was this frame's step: the waiting starts on the next frame.
        if (Engine.InFrame && Engine.Clock.FrameCount == callFrame) yield return null;
        if (!startedAtCall)
        {
            while (!playAfter.isPlaying()) yield return null;
        }
        while (playAfter.isPlaying()) yield return null;
        waiting--;
        queueing = waiting > 0;
        operation();
    }

    private void dropQueued()
    {
        waiting = 0;
        queueing = false;
    }
}
