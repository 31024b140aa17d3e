namespace Tavlo.Platform.Tweening;

/// <summary>The element property a tween drives; an element has at most one tween per property.</summary>
public enum TweenProperty
{
    AnchoredPosition,
    Scale,
    Rotation,
}
