using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Layout;
using Tavlo.Platform.Logging;
using Tavlo.Platform.Scheduling;
using Tavlo.Platform.Screens;
using Tavlo.Platform.Timing;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform;

/// <summary>The engine the app runs inside: the element tree, the frame loop and the services the app reaches.</summary>
/// <remarks>
/// Main thread only. One frame (<see cref="Step"/>) runs, in this order: input dispatch, Start of new
/// components, Update, routines, delayed calls, per-frame services (tweens), destructions asked for
/// during the frame, screen loads, layout (only when something changed). The host draws afterwards.
/// Nothing here is static: every test makes its own engine.
/// </remarks>
public sealed class Engine : IDisposable
{
    private readonly List<Element> roots = new();
    private readonly List<IFrameService> frameServices = new();
    private readonly LayoutPass layoutPass = new();
    private bool layoutDirty = true;
    private bool inLayout;

    public Engine(IWallClock? wallClock = null, ITextMeasurer? textMeasurer = null)
    {
        WallClock = wallClock ?? new SystemWallClock();
        TextMeasurer = textMeasurer ?? new FixedTextMeasurer();
        Lifecycle = new ComponentLifecycle(this);
        Scheduler = new Scheduler(this);
        Screens = new ScreenManager(this);
        Input = new InputSystem(this);
        dispatchInput = Input.Dispatch;
        ensureLayout = EnsureLayout;
    }

    // Cached so the frame loop allocates nothing.
    private readonly Action dispatchInput;
    private readonly Action ensureLayout;

    /// <summary>The size of the portrait canvas every screen is laid out on.</summary>
    public Vector2 CanvasSize { get; set; } = new(1080, 1920);

    /// <summary>Dots per inch of the screen the canvas is shown on (the host sets it).</summary>
    public float ScreenDensity { get; set; } = 160;

    public Log Log { get; } = new();

    private float textScale = 1;

    /// <summary>How large every text is drawn and measured, as a share of its set size (the reader's text size); 1 unless set.</summary>
    /// <remarks>A change re-measures every text at once and lays the tree out again.</remarks>
    public float TextScale
    {
        get => textScale;
        set
        {
            value = Math.Clamp(value, 0.5f, 3f);
            if (value == textScale) return;
            textScale = value;
            foreach (var text in FindAll<Text>(includeInactive: true)) text.Rescaled();
            InvalidateAllLayout();
            MarkLayoutDirty();
            MarkDrawDirty();
        }
    }

    private bool darkColours;

    /// <summary>True when the host draws the tree in its dark colours (the reader's dark theme).</summary>
    public bool DarkColours
    {
        get => darkColours;
        set
        {
            if (value == darkColours) return;
            darkColours = value;
            MarkDrawDirty();
        }
    }

    public FrameClock Clock { get; } = new();

    public IWallClock WallClock { get; set; }

    /// <summary>Measures text for layout; the desktop host supplies its font's, tests a fixed one.</summary>
    public ITextMeasurer TextMeasurer { get; set; }

    public Scheduler Scheduler { get; }

    public ScreenManager Screens { get; }

    public InputSystem Input { get; }

    /// <summary>Named services the app adds (HTTP, storage, device); looked up by type.</summary>
    public ServiceSet Services { get; } = new();

    internal ComponentLifecycle Lifecycle { get; }

    // The element whose layout controller is placing its children right now (they must not mark it again).
    internal Element? PlacingParent;

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    /// <summary>True when the tree changed since the host last drew it.</summary>
    public bool DrawDirty { get; private set; } = true;

    /// <summary>
    /// Counts changes to what is drawn beyond a graphic's own look: elements added, removed, moved or turned on and
    /// off, components added or enabled, drawing order, opacity, effects, tints, and every rectangle or transform the
    /// layout pass changed. A host may keep what it drew while this and <see cref="LookVersion"/> stay the same.
    /// </summary>
    public long TreeVersion { get; private set; }

    /// <summary>Counts changes to a graphic's own look (colour, text, picture, shape, fill); the graphic's <see cref="Graphic.LookVersion"/> says which.</summary>
    public long LookVersion { get; private set; }

    /// <summary>Layout passes run so far (an idle frame runs none).</summary>
    public int LayoutPassCount { get; private set; }

    /// <summary>Elements whose rectangle was recomputed in the last layout pass.</summary>
    public int LastLayoutElementCount => layoutPass.Count;

    /// <summary>True while the app is paused (in the background).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The root elements: those of the active screen and the persistent ones, in creation order.</summary>
    public IReadOnlyList<Element> Roots => roots;

    private readonly List<Element> drawOrder = new();
    private bool drawOrderDirty = true;

    /// <summary>The root elements in drawing order: by sorting order, then creation order (the last is on top).</summary>
    public IReadOnlyList<Element> RootsInDrawOrder
    {
        get
        {
            if (drawOrderDirty)
            {
                drawOrder.Clear();
                drawOrder.AddRange(roots);
                // A stable sort: equal orders keep their creation order.
                for (int i = 1; i < drawOrder.Count; i++)
                {
                    var e = drawOrder[i];
                    int j = i - 1;
                    while (j >= 0 && drawOrder[j].SortingOrder > e.SortingOrder)
                    {
                        drawOrder[j + 1] = drawOrder[j];
                        j--;
                    }
                    drawOrder[j + 1] = e;
                }
                drawOrderDirty = false;
            }
            return drawOrder;
        }
    }

    internal void RootOrderChanged()
    {
        drawOrderDirty = true;
        MarkDrawDirty();
    }

    /// <summary>Creates a root element of the active screen.</summary>
    public Element CreateRoot(string name)
    {
        var e = new Element(this, name);
        AddRoot(e);
        e.RefreshActiveInHierarchy();
        return e;
    }

    /// <summary>
    /// Told true as the engine begins running components on this thread (a frame, a pause or focus change, its disposal) and false
    /// when it has ended, so that a process running several engines at once can tell which one is at work.
    /// </summary>
    public Action<bool>? AtWork { get; set; }

    /// <summary>Adds a service that is stepped every frame after the delayed calls (the tween runner).</summary>
    public void AddFrameService(IFrameService service) => frameServices.Add(service);

    /// <summary>Runs one frame of the given duration in seconds.</summary>
    public void Step(float deltaTime)
    {
        var atWork = AtWork;
        atWork?.Invoke(true);
        try
        {
            RunFrame(deltaTime);
        }
        finally
        {
            atWork?.Invoke(false);
        }
    }

    private void RunFrame(float deltaTime)
    {
        InFrame = true;
        try
        {
            Clock.Advance(deltaTime);
            Guard(dispatchInput);
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Scheduler.StepRoutines(Clock.DeltaTime);
            Scheduler.StepCalls();
            for (int i = 0; i < frameServices.Count; i++)
            {
                var service = frameServices[i];
                try
                {
                    service.Step(Clock.DeltaTime);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
            Lifecycle.ProcessDestroyQueue();
            Screens.EndOfFrame();
            Lifecycle.ProcessDestroyQueue();
            Input.EndFrame();
        }
        finally
        {
            InFrame = false;
        }
        Guard(ensureLayout);
    }

    /// <summary>
    /// Seconds of frame time until the engine next needs a frame of its own: 0 while anything moves or waits on a
    /// condition (a change not yet drawn, a tween, a routine that steps every frame, a transfer under way, a screen load,
    /// a Start or a destruction to run), else the time to the next routine wait or delayed call; infinity when nothing waits.
    /// </summary>
    /// <remarks>Components' Update runs on whichever frames the host steps: a host that lets an idle engine sleep still steps it now and then.</remarks>
    public double SecondsUntilNeeded()
    {
        if (DrawDirty || Lifecycle.HasPendingWork || Screens.HasPendingWork || Services.Find<Net.HttpService>()?.AnyRunning == true) return 0;
        for (int i = 0; i < frameServices.Count; i++)
        {
            if (!frameServices[i].IsIdle) return 0;
        }
        return Scheduler.SecondsUntilDue();
    }

    /// <summary>Brings every rectangle up to date if anything changed since the last pass.</summary>
    public void EnsureLayout()
    {
        if (!layoutDirty || inLayout) return;
        inLayout = true;
        try
        {
            layoutPass.Count = 0;
            var canvas = new RectF(0, 0, CanvasSize.X, CanvasSize.Y);
            // Layout controllers may resize what they place; a second sweep settles sizes that fed back.
            for (int sweep = 0; sweep < 2 && layoutDirty; sweep++)
            {
                layoutDirty = false;
                for (int i = 0; i < roots.Count; i++)
                {
                    var root = roots[i];
                    if (root.IsLayoutDirty || root.HasDirtyDescendant) root.ComputeLayout(canvas, Matrix3x2.Identity, false, layoutPass);
                }
            }
            layoutDirty = false;
            LayoutPassCount++;
        }
        finally
        {
            inLayout = false;
        }
    }

    /// <summary>Forces every rectangle to be recomputed (after the canvas size changed).</summary>
    public void InvalidateAllLayout()
    {
        foreach (var r in roots) r.MarkLayoutDirty();
    }

    /// <summary>The host tells the engine it drew the tree.</summary>
    public void ClearDrawDirty() => DrawDirty = false;

    internal void MarkDrawDirty()
    {
        DrawDirty = true;
        TreeVersion++;
    }

    /// <summary>Asks the host to draw again (a colour, alpha or picture changed; layout stays as it is).</summary>
    public void MarkDrawDirtyPublic() => MarkDrawDirty();

    internal void MarkLookChanged()
    {
        DrawDirty = true;
        LookVersion++;
    }

    // A layout pass is due: drawing is due too, and the pass counts a tree change for each rectangle that moved.
    internal void MarkLayoutPending() => DrawDirty = true;

    internal void MarkLayoutDirty() => layoutDirty = true;

    /// <summary>The app went to the background or came back; components get their pause calls.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        AtWorkDuring(() => Lifecycle.Broadcast(c => c.CallOnApplicationPause(paused)));
    }

    /// <summary>The window gained or lost the focus; components get their focus calls.</summary>
    public void SetFocused(bool focused) => AtWorkDuring(() => Lifecycle.Broadcast(c => c.CallOnApplicationFocus(focused)));

    /// <summary>The first live component of a type among the loaded elements (depth first from the roots).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].Exists) continue;
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live component of a type among the loaded elements.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Exists) roots[i].GetComponentsInChildren(list, includeInactive);
        }
        return list;
    }

    /// <summary>Finds an element by a child path searched from every root element (the first segment may name the root itself).</summary>
    public Element? FindElement(string path)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (!root.Exists) continue;
            int slash = path.IndexOf('/');
            var first = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
            if (first.SequenceEqual(root.Name))
            {
                if (slash < 0) return root;
                var viaRoot = root.Find(path.AsSpan(slash + 1));
                if (viaRoot != null) return viaRoot;
            }
            var found = root.Find(path);
            if (found != null) return found;
        }
        return null;
    }

    public void Dispose()
    {
        AtWorkDuring(() =>
        {
            foreach (var root in RootsSnapshot()) Lifecycle.DestroyNow(root);
        });
        Services.Dispose();
    }

    private void AtWorkDuring(Action work)
    {
        var atWork = AtWork;
        atWork?.Invoke(true);
        try
        {
            work();
        }
        finally
        {
            atWork?.Invoke(false);
        }
    }

    internal Element[] RootsSnapshot() => roots.ToArray();

    internal void AddRoot(Element e)
    {
        if (!roots.Contains(e)) roots.Add(e);
        MarkLayoutDirty();
        RootOrderChanged();
    }

    internal void RemoveRoot(Element e)
    {
        roots.Remove(e);
        RootOrderChanged();
    }

    internal int RootIndexOf(Element e) => roots.IndexOf(e);

    internal bool IsRootLive(Element e) => roots.Contains(e);

    internal void RequestDestroy(Element e) => Lifecycle.RequestDestroy(e);

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
