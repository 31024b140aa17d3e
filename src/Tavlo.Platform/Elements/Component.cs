using System.Collections;
using Tavlo.Platform.Logging;
using Tavlo.Platform.Scheduling;

namespace Tavlo.Platform.Elements;

/// <summary>Behaviour attached to an element, called by the engine through its life cycle.</summary>
/// <remarks>
/// Order: Awake (when the element is first active), OnEnable, Start (before the first Update),
/// Update each frame, OnDisable, OnDestroy. Fields set by a screen builder are in place before Awake.
/// An exception thrown by any of these is logged as an error and the frame goes on.
/// </remarks>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The element this component is attached to.</summary>
    public Element Element { get; internal set; } = null!;

    /// <summary>The engine of the element.</summary>
    public Engine Engine => Element.Engine;

    /// <summary>The engine's log.</summary>
    protected Log Log => Element.Engine.Log;

    /// <summary>Whether the component takes part in the frame (its element must be active too).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Engine.MarkDrawDirty();
            Engine.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, attached to an element active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Element.ActiveInHierarchy;

    /// <summary>True once the component (or its element) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool awoken;
    internal bool started;
    // Waiting in the lifecycle's start list; a flag, since searching that list made adding many components quadratic.
    internal bool startQueued;
    internal bool enableCalled;
    internal bool destroyRequested;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>The app's window gained (true) or lost (false) the focus.</summary>
    protected virtual void OnApplicationFocus(bool focused) { }

    /// <summary>The first component of a type on the same element, or null.</summary>
    public T? GetComponent<T>() where T : class => Element.GetComponent<T>();

    /// <summary>Adds a component to the same element.</summary>
    public T AddComponent<T>() where T : Component, new() => Element.AddComponent<T>();

    /// <summary>Starts a stepped routine owned by this component; it first steps in this frame's routine phase, or the next frame's when started from inside a routine.</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Scheduler.Start(this, body);

    /// <summary>Stops one routine of this component (its waiters then go on).</summary>
    public void StopRoutine(Routine? routine) => Engine.Scheduler.Stop(routine);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Engine.Scheduler.StopAll(this);

    /// <summary>Calls an action after a delay in seconds of frame time, under a name that can cancel it.</summary>
    public void Invoke(string name, Action action, float delaySeconds) => Engine.Scheduler.Invoke(this, name, action, delaySeconds);

    /// <summary>Cancels this component's delayed calls of that name.</summary>
    public void CancelInvoke(string name) => Engine.Scheduler.CancelInvoke(this, name);

    /// <summary>True while a delayed call of that name is waiting.</summary>
    public bool IsInvoking(string name) => Engine.Scheduler.IsInvoking(this, name);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Engine.Lifecycle.RequestDestroy(this);

    // The engine calls the life-cycle steps through these, so overrides in any assembly stay protected.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    /// <summary>A copy of this component for a copied element; element and component references are remapped by the engine.</summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();

    public override string ToString() => GetType().Name + " on " + (Element?.Path ?? "?");
}
