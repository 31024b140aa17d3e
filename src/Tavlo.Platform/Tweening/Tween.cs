using System.Numerics;
using Tavlo.Platform.Elements;

namespace Tavlo.Platform.Tweening;

/// <summary>One running change of an element's property towards a target; the handle stays valid after it ends.</summary>
public sealed class Tween
{
    private readonly Vector3 from;
    private readonly Vector3 change;

    internal Tween(Element element, TweenProperty property, Vector3 from, Vector3 to, Vector3 change,
        float duration, Ease ease, float? easeParameter, Action? onComplete)
    {
        Element = element;
        Property = property;
        this.from = from;
        this.change = change;
        Target = to;
        Duration = duration;
        Ease = ease;
        EaseParameter = easeParameter;
        OnComplete = onComplete;
    }

    /// <summary>The element whose property changes.</summary>
    public Element Element { get; }

    /// <summary>The property that changes.</summary>
    public TweenProperty Property { get; }

    /// <summary>The value set when the tween reaches its end (position tweens use x and y).</summary>
    public Vector3 Target { get; }

    /// <summary>Seconds of frame time from start to end.</summary>
    public float Duration { get; }

    /// <summary>The curve from start to target.</summary>
    public Ease Ease { get; }

    /// <summary>The curve's overshoot or amplitude; null for the curve's standard value.</summary>
    public float? EaseParameter { get; }

    /// <summary>Called once when the tween reaches its end (not when it is replaced or ended without jumping to the end).</summary>
    public Action? OnComplete { get; set; }

    /// <summary>Seconds of frame time run so far.</summary>
    public double Elapsed { get; private set; }

    /// <summary>True from the start until the tween completes or is ended.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween has reached its end (by running out or by being ended with a jump to the end).</summary>
    public bool IsCompleted { get; private set; }

    // A frame that lands within this of the end counts as the end, so float rounding never costs an extra frame.
    private const double EndTolerance = 1e-5;

    /// <summary>Advances by a frame; true when the tween reached its end in this frame.</summary>
    internal bool Advance(float deltaTime)
    {
        Elapsed += deltaTime;
        if (Elapsed >= Duration - EndTolerance) return true;
        float eased = Easing.Evaluate(Ease, (float)(Elapsed / Duration), EaseParameter);
        Apply(from + change * eased);
        return false;
    }

    /// <summary>Sets the target exactly and marks the tween completed; the caller then runs <see cref="OnComplete"/>.</summary>
    internal void Finish()
    {
        Apply(Target);
        IsActive = false;
        IsCompleted = true;
    }

    /// <summary>Stops where the property is now, without completion.</summary>
    internal void Cancel() => IsActive = false;

    private void Apply(Vector3 value)
    {
        switch (Property)
        {
            case TweenProperty.AnchoredPosition:
                Element.AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenProperty.Scale:
                Element.LocalScale = value;
                break;
            case TweenProperty.Rotation:
                Element.LocalEulerAngles = value;
                break;
        }
    }
}
