using System.Numerics;

namespace Lumora;

/// <summary>Moves its element by a set distance from its resting position, and back.</summary>
public sealed class MoveAnimation : TweenAnimation
{
    /// <summary>The offset from the resting position that <see cref="moveToDistanceSet()"/> moves to.</summary>
    public Vector2 distance;

    /// <summary>The resting anchored position.</summary>
    public Vector2 defaultPosition;

    /// <summary>Moves to the resting position plus <see cref="distance"/>.</summary>
    public void moveToDistanceSet() => moveTo(defaultPosition + distance);

    /// <summary>Moves to the resting position plus the given offset.</summary>
    public void moveToDistanceSet(Vector2 dist) => moveTo(defaultPosition + dist);

    /// <summary>Moves back to the resting position.</summary>
    public void moveToDefaultPos() => moveTo(defaultPosition);

    /// <summary>Sets the resting anchored position.</summary>
    public void setDefaultPosition(Vector2 position) => defaultPosition = position;

    private void moveTo(Vector2 target)
    {
        playing = true;
        run(Tweens.Move(Element, target, duration, onComplete: completeAnimation));
    }
}
