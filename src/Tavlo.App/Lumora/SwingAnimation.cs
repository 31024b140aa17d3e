using System.Collections;
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Scheduling;

namespace Lumora;

/// <summary>An endless idle motion while the element is shown: a slide along x or y, a scale pulse or a rock about z, paused while the element's canvas animation plays.</summary>
public class SwingAnimation : Component
{
    private const float PositionTolerance = 0.1f;
    private const float ScaleTolerance = 0.0001f;
    private const float RotationTolerance = 0.1f;

    /// <summary>Half the travel: units of position, hundredths of scale, or degrees.</summary>
    public float distance = 10;

    /// <summary>Speed factor: 1000 units or degrees a second, or 10 scale a second, per unit.</summary>
    public float speed = 0.1f;

    /// <summary>The motion started each time the element is shown.</summary>
    public SwingDirection direction;

    /// <summary>Seconds to wait before the motion starts.</summary>
    public float delaySecond;

    /// <summary>Resting anchored position.</summary>
    public Vector2 defaultPosition;

    /// <summary>Resting scale (x, y).</summary>
    public Vector2 defaultScale;

    /// <summary>Resting rotation angles in degrees.</summary>
    public Vector3 defaultRotation;

    /// <summary>Asks the motion to return to rest and end at its next step.</summary>
    public bool stop;

    private CanvasAnimation? canvasAnimation;
    private Routine? routine;

    protected override void Awake()
    {
        // Taken here, before anything moves the element, so hiding always restores the built state.
        defaultPosition = Element.AnchoredPosition;
        defaultScale = new Vector2(Element.LocalScale.X, Element.LocalScale.Y);
        defaultRotation = Element.LocalEulerAngles;
        canvasAnimation = GetComponent<CanvasAnimation>();
    }

    protected override void OnEnable() => startSwing(direction);

    protected override void OnDisable()
    {
        StopRoutine(routine);
        routine = null;
        Element.AnchoredPosition = defaultPosition;
        SetScale(defaultScale);
    }

    /// <summary>Starts the motion of a kind (replacing a running one); NONE starts nothing.</summary>
    public void startSwing(SwingDirection swingDir)
    {
        stop = false;
        StopRoutine(routine);
        routine = null;
        if (swingDir == SwingDirection.NONE || !Element.ActiveInHierarchy) return;
        canvasAnimation ??= GetComponent<CanvasAnimation>();
        routine = StartRoutine(Swing(swingDir));
    }

    /// <summary>Returns the element to rest at the motion's next step and ends it.</summary>
    public void stopAnimation() => stop = true;

    /// <summary>Sets the resting anchored position.</summary>
    public void setDefaultPosition(Vector2 position) => defaultPosition = position;

    /// <summary>Sets the resting scale.</summary>
    public void setDefaultScale(Vector2 scale) => defaultScale = scale;

    /// <summary>Sets the resting rotation angles.</summary>
    public void setDefaultRotation(Vector3 rotation) => defaultRotation = rotation;

    private IEnumerator Swing(SwingDirection kind)
    {
        Vector3 rest = Rest(kind);
        Vector3 offset = kind switch
        {
            SwingDirection.HORIZONTAL => new Vector3(distance, 0, 0),
            SwingDirection.VERTICAL => new Vector3(0, distance, 0),
            SwingDirection.TO_SCREEN => new Vector3(distance, distance, 0) / 100,
            _ => new Vector3(0, 0, distance),
        };
        Vector3 endA = rest - offset, endB = rest + offset;
        float perSecond = kind == SwingDirection.TO_SCREEN ? speed * 10 : speed * 1000;
        float tolerance = kind switch
        {
            SwingDirection.TO_SCREEN => ScaleTolerance,
            SwingDirection.ROTATION => RotationTolerance,
            _ => PositionTolerance,
        };
        bool towardsA = true;
        if (delaySecond > 0) yield return new WaitForSeconds(delaySecond);
        while (true)
        {
            if (stop)
            {
                Write(kind, Rest(kind));
                routine = null;
                yield break;
            }
            if (canvasAnimation == null || !canvasAnimation.isPlaying())
            {
                var current = Read(kind);
                var end = towardsA ? endA : endB;
                float left = Vector3.Distance(current, end);
                if (left > tolerance)
                {
                    float step = perSecond * Engine.Clock.DeltaTime;
                    Write(kind, step >= left ? end : current + (end - current) * (step / left));
                }
                else
                {
                    towardsA = !towardsA;
                }
            }
            yield return null;
        }
    }

    private Vector3 Rest(SwingDirection kind) => kind switch
    {
        SwingDirection.TO_SCREEN => new Vector3(defaultScale, 0),
        SwingDirection.ROTATION => defaultRotation,
        _ => new Vector3(defaultPosition, 0),
    };

    private Vector3 Read(SwingDirection kind) => kind switch
    {
        SwingDirection.TO_SCREEN => new Vector3(Element.LocalScale.X, Element.LocalScale.Y, 0),
        SwingDirection.ROTATION => Element.LocalEulerAngles,
        _ => new Vector3(Element.AnchoredPosition, 0),
    };

    private void Write(SwingDirection kind, Vector3 value)
    {
        switch (kind)
        {
            case SwingDirection.TO_SCREEN: SetScale(new Vector2(value.X, value.Y)); break;
            case SwingDirection.ROTATION: Element.LocalEulerAngles = value; break;
            default: Element.AnchoredPosition = new Vector2(value.X, value.Y); break;
        }
    }

    private void SetScale(Vector2 scale) => Element.LocalScale = new Vector3(scale.X, scale.Y, Element.LocalScale.Z);
}
