using System.Numerics;
using Tavlo.Platform.Elements;

namespace Lumora;

/// <summary>Turns its element like a card: away until it is seen edge-on, then back to its resting rotation.</summary>
public sealed class FlipAnimation : TweenAnimation
{
    /// <summary>The way the card turns away.</summary>
    public enum FlipDirection
    {
        FLIP_RIGHT = 0,
        FLIP_LEFT = 1,
        FLIP_UP = 2,
        FLIP_DOWN = 3,
    }

    /// <summary>Where a flip is: idle, turning away, or turning back.</summary>
    public enum FlipPhase
    {
        NONE = 0,
        TURN_AWAY = 1,
        TURN_BACK = 2,
    }

    /// <summary>Called once when the element is edge-on (a screen may swap the card's face here), then cleared.</summary>
    public Action? OnTurnAwayComplete;

    /// <summary>The resting rotation angles about x and y, in degrees.</summary>
    public Vector2 defaultRotation;

    /// <summary>The half of the turn now playing.</summary>
    public FlipPhase phase = FlipPhase.NONE;

    protected override void OnEnable() => playing = false;

    protected override void OnDisable() => playing = false;

    /// <summary>Turns the element a quarter away in that direction over half the duration, then back over the other half.</summary>
    public void flip(FlipDirection direction)
    {
        playing = true;
        phase = FlipPhase.TURN_AWAY;
        float x = defaultRotation.X;
        float y = defaultRotation.Y;
        var away = direction switch
        {
            FlipDirection.FLIP_RIGHT => new Vector3(x, y - 90, 0),
            FlipDirection.FLIP_LEFT => new Vector3(x, y + 90, 0),
            FlipDirection.FLIP_UP => new Vector3(x + 90, y, 0),
            FlipDirection.FLIP_DOWN => new Vector3(x - 90, y, 0),
            _ => new Vector3(x, y, 0),
        };
        run(Tweens.Rotate(Element, away, duration * 0.5f, onComplete: turnBack));
    }

    /// <summary>Ends the flip at once, without completion, at the resting rotation.</summary>
    public void stopAnimation()
    {
        endTweens();
        Element.LocalEulerAngles = new Vector3(defaultRotation.X, defaultRotation.Y, 0);
        playing = false;
        phase = FlipPhase.NONE;
    }

    public override void OnCloned(Component original)
    {
        base.OnCloned(original);
        phase = FlipPhase.NONE;
    }

    /// <summary>The half of the turn now playing.</summary>
    public FlipPhase getPhase() => phase;

    /// <summary>Sets the resting rotation angles about x and y.</summary>
    public void setDefaultRotation(Vector2 defaultRot) => defaultRotation = defaultRot;

    private void turnedBack()
    {
        phase = FlipPhase.NONE;
        completeAnimation();
    }

    private void turnBack()
    {
        var halfway = currentTween;
        var swap = OnTurnAwayComplete;
        OnTurnAwayComplete = null;
        swap?.Invoke();
        // The action may have stopped the flip or started another; then this turn is over.
        if (currentTween != halfway) return;
        phase = FlipPhase.TURN_BACK;
        run(Tweens.Rotate(Element, new Vector3(defaultRotation.X, defaultRotation.Y, 0), duration * 0.5f, onComplete: turnedBack));
    }
}
