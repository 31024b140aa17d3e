using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Logging;

namespace Tavlo.Platform.Tweening;

/// <summary>Runs the tweens of one engine: moves, scales and rotations of elements over frame time.</summary>
/// <remarks>
/// Main thread only; reach it through <see cref="TweenEngineExtensions.Tweens"/>. Each frame, after the
/// delayed calls, every tween that existed when the tween step began advances by the frame's duration;
/// a tween started by a completion callback first advances on the next frame.
/// One tween per element and property: starting a new one ends the old one where it stands, without
/// its completion callback, and the new one starts from the property's current value.
/// Tweens keep running while their element is inactive and end silently when it is destroyed.
/// </remarks>
public sealed class TweenRunner : IFrameService
{
    /// <summary>The ease of every tween that names none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<Tween> tweens = new();
    private readonly Log log;

    internal TweenRunner(Log log) => this.log = log;

    /// <summary>Tweens that have not yet ended.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
            {
                if (tweens[i].IsActive) n++;
            }
            return n;
        }
    }

    /// <summary>Moves the element's anchored position to a target.</summary>
    /// <summary>True while no tween runs.</summary>
    public bool IsIdle => ActiveCount == 0;

    public Tween Move(Element element, Vector2 to, float duration, Ease ease = DefaultEase, float? easeParameter = null, Action? onComplete = null)
    {
        var from = new Vector3(element.AnchoredPosition, 0);
        var target = new Vector3(to, 0);
        return Add(new Tween(element, TweenProperty.AnchoredPosition, from, target, target - from, duration, ease, easeParameter, onComplete));
    }

    /// <summary>Scales the element to a target scale.</summary>
    public Tween Scale(Element element, Vector3 to, float duration, Ease ease = DefaultEase, float? easeParameter = null, Action? onComplete = null)
    {
        var from = element.LocalScale;
        return Add(new Tween(element, TweenProperty.Scale, from, to, to - from, duration, ease, easeParameter, onComplete));
    }

    /// <summary>Rotates the element to target angles in degrees, each axis the shortest way round; it ends on the angles exactly as given.</summary>
    public Tween Rotate(Element element, Vector3 to, float duration, Ease ease = DefaultEase, float? easeParameter = null, Action? onComplete = null)
    {
        var from = element.LocalEulerAngles;
        var change = new Vector3(DeltaAngle(from.X, to.X), DeltaAngle(from.Y, to.Y), DeltaAngle(from.Z, to.Z));
        return Add(new Tween(element, TweenProperty.Rotation, from, to, change, duration, ease, easeParameter, onComplete));
    }

    /// <summary>Ends every tween of the element: at once where it stands, or (jumpToEnd) set to its target with its completion callback.</summary>
    /// <remarks>Tweens started by those callbacks are not ended.</remarks>
    public void EndAll(Element element, bool jumpToEnd = false)
    {
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.Element != element) continue;
            if (jumpToEnd)
            {
                Complete(t);
            }
            else
            {
                t.Cancel();
            }
        }
    }

    /// <summary>True while the element has a tween that has not ended.</summary>
    public bool IsTweening(Element element)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            if (tweens[i].IsActive && tweens[i].Element == element) return true;
        }
        return false;
    }

    /// <summary>Advances the tweens; called by the engine once per frame.</summary>
    public void Step(float deltaTime)
    {
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.IsActive) continue;
            if (t.Element.IsDestroyed)
            {
                t.Cancel();
                continue;
            }
            if (t.Advance(deltaTime)) Complete(t);
        }
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive) tweens[kept++] = t;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    private Tween Add(Tween tween)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var old = tweens[i];
            if (old.IsActive && old.Element == tween.Element && old.Property == tween.Property) old.Cancel();
        }
        tweens.Add(tween);
        return tween;
    }

    private void Complete(Tween t)
    {
        t.Finish();
        var callback = t.OnComplete;
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            log.Exception(ex);
        }
    }

    /// <summary>The signed change from one angle to another the shortest way round, in (-180, 180].</summary>
    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180) d -= 360;
        else if (d <= -180) d += 360;
        return d;
    }
}
