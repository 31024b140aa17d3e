using System.Collections;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Scheduling;
using Tavlo.Platform.Widgets;

/// <summary>Makes its element pulse: fades its opacity up, rests, fades it down, rests, and so on until stopped.</summary>
public sealed class FadeAnimation : Component, IClonable
{
    /// <summary>Alpha per second.</summary>
    public float speed = 0.1f;

    /// <summary>Seconds the element rests at full and at no opacity.</summary>
    public float delay = 1;

    /// <summary>Start pulsing when the element is first shown.</summary>
    public bool autoStart;

    /// <summary>Request to end the pulse; it ends at full opacity.</summary>
    public bool stop;

    private OpacityGroup? group;
    private Routine? pulse;

    /// <summary>A copy of a template has no pulse of its own yet.</summary>
    public void OnCloned(Component original) => pulse = null;

    protected override void Awake() => group = GetComponent<OpacityGroup>() ?? AddComponent<OpacityGroup>();

    protected override void Start()
    {
        if (autoStart) fadeInAndOut();
    }

    /// <summary>Starts the pulse, fading in first; a pulse already running is replaced.</summary>
    public void fadeInAndOut()
    {
        stop = false;
        StopRoutine(pulse);
        pulse = StartRoutine(pulsing());
    }

    /// <summary>Ends the pulse at its next step, at full opacity.</summary>
    public void stopAnimation() => stop = true;

    private IEnumerator pulsing()
    {
        group ??= GetComponent<OpacityGroup>() ?? AddComponent<OpacityGroup>();
        bool fadingIn = true;
        float hold = 0;
        while (true)
        {
            if (stop)
            {
                group.Alpha = 1;
                yield break;
            }
            float dt = Engine.Clock.DeltaTime;
            if (fadingIn)
            {
                group.Alpha += speed * dt;
                if (group.Alpha >= 1) hold += dt;
            }
            else
            {
                group.Alpha -= speed * dt;
                if (group.Alpha <= 0) hold += dt;
            }
            if (hold > delay)
            {
                hold = 0;
                fadingIn = !fadingIn;
            }
            yield return null;
        }
    }
}
