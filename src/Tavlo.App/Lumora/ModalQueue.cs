using Tavlo.Platform;
using Tavlo.Platform.Elements;

namespace Lumora;

/// <summary>One modal at a time: pop-ups, prompts, tutorials and the key map that ask to open while another is open wait in line.</summary>
/// <remarks>
/// A modal is open while its element is active in the hierarchy; the queue notices a close on the next frame and
/// opens the next in line. Where no queue is installed (a bare test stage), everything opens at once. Main thread only.
/// </remarks>
public sealed class ModalQueue : IFrameService
{
    private readonly List<Element> open = new();
    private readonly List<(Element Element, Action Show)> waiting = new();

    /// <summary>The engine's queue, or null where none is installed.</summary>
    public static ModalQueue? Of(Engine engine) => engine.Services.Find<ModalQueue>();

    /// <summary>Runs <paramref name="show"/> now when no other modal is open (or this one is), else when the open ones have closed.</summary>
    public static void Open(Engine engine, Element modal, Action show)
    {
        var queue = Of(engine);
        if (queue == null)
        {
            show();
            return;
        }
        queue.Request(modal, show);
    }

    /// <summary>True while another modal than <paramref name="modal"/> is open above it (its keys and clicks are not its own).</summary>
    public static bool IsCovered(Engine engine, Element modal)
    {
        var queue = Of(engine);
        if (queue == null) return false;
        queue.Prune();
        return queue.open.Count > 0 && queue.open[^1] != modal;
    }

    /// <summary>True while any modal is open.</summary>
    public bool IsAnyOpen
    {
        get
        {
            Prune();
            return open.Count > 0;
        }
    }

    /// <summary>The modal on top, or null.</summary>
    public Element? Top
    {
        get
        {
            Prune();
            return open.Count > 0 ? open[^1] : null;
        }
    }

    /// <summary>How many wait to open.</summary>
    public int WaitingCount => waiting.Count;

    /// <summary>True while none waits to open: nothing to notice then, and an idle window may sleep.</summary>
    public bool IsIdle => waiting.Count == 0;

    public void Request(Element modal, Action show)
    {
        Prune();
        if (open.Count == 0 || open.Contains(modal))
        {
            Show(modal, show);
            return;
        }
        for (int i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].Element != modal) continue;
            waiting[i] = (modal, show);
            return;
        }
        waiting.Add((modal, show));
    }

    /// <summary>Records a modal that opened by itself (shown by its screen's start-up), so later ones wait for it.</summary>
    public void Opened(Element modal)
    {
        if (!open.Contains(modal)) open.Add(modal);
    }

    public void Step(float deltaTime)
    {
        Prune();
        while (open.Count == 0 && waiting.Count > 0)
        {
            var (element, show) = waiting[0];
            waiting.RemoveAt(0);
            // A modal whose screen has gone meanwhile is dropped, not shown on the next screen.
            if (element.Exists) Show(element, show);
        }
    }

    private void Show(Element modal, Action show)
    {
        show();
        if (modal.ActiveInHierarchy && !open.Contains(modal)) open.Add(modal);
    }

    private void Prune()
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (!open[i].Exists || !open[i].ActiveInHierarchy) open.RemoveAt(i);
        }
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            if (!waiting[i].Element.Exists) waiting.RemoveAt(i);
        }
    }
}
