using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Input;

/// <summary>Pointer, wheel and keyboard input: the host queues events, the engine dispatches them at the start of a frame.</summary>
/// <remarks>
/// Pointer events go to the topmost element under the pointer that takes them (a graphic with
/// raycast on, not clipped away, not under a pass-through group), then up its parents to the first
/// handler. Release and click go only to the element that took the press; a drag starts only past
/// the threshold, and a drag taken by another element cancels the click.
/// </remarks>
public sealed class InputSystem
{
    private readonly Engine engine;
    private readonly Queue<InputEvent> queue = new();
    private readonly HashSet<Key> keysThisFrame = new();
    private readonly PointerEventData data = new();
    private Element? pressHandler;
    private Element? clickHandler;
    private Element? dragHandler;
    private bool clickEligible;

    internal InputSystem(Engine engine) => this.engine = engine;

    /// <summary>Distance in canvas units the pointer must move while down before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>The pointer's last canvas position.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>True during the frame in which the pointer went down.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>True during the frame in which the pointer was released.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Shift is held (for Shift+Tab).</summary>
    public bool ShiftHeld { get; set; }

    /// <summary>Ctrl is held (for Ctrl+Z).</summary>
    public bool ControlHeld { get; set; }

    /// <summary>The text input that receives typed text, if any.</summary>
    public TextInput? FocusedInput { get; private set; }

    /// <summary>True when the key went down during this frame.</summary>
    public bool WasKeyPressed(Key key) => keysThisFrame.Contains(key);

    /// <summary>Sees every key first; a key it returns true for reaches nothing else this frame (an overlay that takes the keyboard).</summary>
    public Func<Key, bool>? KeyInterceptor { get; set; }

    /// <summary>Called with every key pressed, after the focused input had it (screens' key maps).</summary>
    public event Action<Key>? KeyPressed;

    // Host side: queue events; they are dispatched at the start of the next frame.
    public void PointerDown(Vector2 canvasPosition) => queue.Enqueue(new InputEvent(InputKind.Down, canvasPosition, 0, Key.None, null));

    public void PointerMove(Vector2 canvasPosition) => queue.Enqueue(new InputEvent(InputKind.Move, canvasPosition, 0, Key.None, null));

    public void PointerUp(Vector2 canvasPosition) => queue.Enqueue(new InputEvent(InputKind.Up, canvasPosition, 0, Key.None, null));

    public void Scroll(Vector2 canvasPosition, float delta) => queue.Enqueue(new InputEvent(InputKind.Scroll, canvasPosition, delta, Key.None, null));

    public void KeyDown(Key key) => queue.Enqueue(new InputEvent(InputKind.Key, default, 0, key, null));

    public void TextTyped(string text) => queue.Enqueue(new InputEvent(InputKind.Text, default, 0, Key.None, text));

    /// <summary>Gives the keyboard focus to a text input (null: none).</summary>
    public void Focus(TextInput? input)
    {
        if (FocusedInput == input) return;
        var old = FocusedInput;
        FocusedInput = input;
        old?.FocusChanged(false);
        input?.FocusChanged(true);
    }

    /// <summary>The topmost element under a canvas point that takes pointer events.</summary>
    public Element? Raycast(Vector2 point)
    {
        var roots = engine.RootsInDrawOrder;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var hit = RaycastIn(roots[i], point);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Element? RaycastIn(Element e, Vector2 point)
    {
        if (!e.ActiveInHierarchy || !e.Exists) return null;
        if (!PassesGroup(e)) return null;
        var clip = e.GetComponent<ClipRect>();
        if (clip != null && clip.Enabled && !e.ContainsWorldPoint(point)) return null;
        var children = e.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastIn(children[i], point);
            if (hit != null) return hit;
        }
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && e.ContainsWorldPoint(point)) return e;
        }
        return null;
    }

    private static bool PassesGroup(Element e)
    {
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is OpacityGroup g && g.Enabled && !g.BlocksPointer) return false;
        }
        return true;
    }

    internal void Dispatch()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        while (queue.Count > 0)
        {
            var ev = queue.Dequeue();
            switch (ev.Kind)
            {
                case InputKind.Down: OnDown(ev.Position); break;
                case InputKind.Move: OnMove(ev.Position); break;
                case InputKind.Up: OnUp(ev.Position); break;
                case InputKind.Scroll: OnScroll(ev.Position, ev.Delta); break;
                case InputKind.Key: OnKey(ev.Key); break;
                case InputKind.Text: FocusedInput?.Type(ev.Text!); break;
            }
        }
    }

    internal void EndFrame() => keysThisFrame.Clear();

    private void OnDown(Vector2 p)
    {
        PointerPosition = p;
        IsPointerDown = true;
        PointerPressedThisFrame = true;
        var target = Raycast(p);
        data.Position = p;
        data.PressPosition = p;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.Target = target;
        pressHandler = Find<IPointerDownHandler>(target);
        clickHandler = Find<IPointerClickHandler>(target);
        dragHandler = Find<IDragHandler>(target);
        // A press that nobody takes still goes to a click handler, as a plain tap.
        pressHandler ??= clickHandler;
        data.PointerPress = pressHandler;
        data.PointerDrag = dragHandler;
        clickEligible = true;
        var input = target?.GetComponentInParent<TextInput>();
        Focus(input != null && input.IsInteractableNow ? input : null);
        Send<IPointerDownHandler>(pressHandler, static (h, d) => h.OnPointerDown(d));
        Send<IInitializePotentialDragHandler>(dragHandler, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void OnMove(Vector2 p)
    {
        var delta = p - PointerPosition;
        PointerPosition = p;
        if (!IsPointerDown) return;
        data.Position = p;
        data.Delta = delta;
        if (dragHandler == null) return;
        if (!data.Dragging)
        {
            if (data.UseDragThreshold && Vector2.Distance(p, data.PressPosition) < DragThreshold) return;
            data.Dragging = true;
            if (pressHandler != dragHandler)
            {
                Send<IPointerUpHandler>(pressHandler, static (h, d) => h.OnPointerUp(d));
                clickEligible = false;
                pressHandler = null;
                data.PointerPress = null;
            }
            Send<IBeginDragHandler>(dragHandler, static (h, d) => h.OnBeginDrag(d));
        }
        Send<IDragHandler>(dragHandler, static (h, d) => h.OnDrag(d));
    }

    private void OnUp(Vector2 p)
    {
        if (!IsPointerDown) return;
        data.Delta = p - PointerPosition;
        PointerPosition = p;
        data.Position = p;
        IsPointerDown = false;
        PointerReleasedThisFrame = true;
        Send<IPointerUpHandler>(pressHandler, static (h, d) => h.OnPointerUp(d));
        var under = Raycast(p);
        if (clickEligible && !data.Dragging && clickHandler != null && clickHandler.Exists && Find<IPointerClickHandler>(under) == clickHandler)
        {
            Send<IPointerClickHandler>(clickHandler, static (h, d) => h.OnPointerClick(d));
        }
        if (data.Dragging) Send<IEndDragHandler>(dragHandler, static (h, d) => h.OnEndDrag(d));
        data.Dragging = false;
        pressHandler = clickHandler = dragHandler = null;
    }

    private void OnScroll(Vector2 p, float delta)
    {
        PointerPosition = p;
        data.Position = p;
        data.ScrollDelta = delta;
        var handler = Find<IScrollHandler>(Raycast(p));
        Send<IScrollHandler>(handler, static (h, d) => h.OnScroll(d));
    }

    private void OnKey(Key key)
    {
        if (KeyInterceptor != null && KeyInterceptor(key)) return;
        keysThisFrame.Add(key);
        if (FocusedInput != null && !FocusedInput.IsDestroyed)
        {
            if (FocusedInput.HandleKey(key)) return;
        }
        if (key == Key.Tab)
        {
            FocusNextInput(ShiftHeld ? -1 : 1);
            return;
        }
        try
        {
            KeyPressed?.Invoke(key);
        }
        catch (Exception ex)
        {
            engine.Log.Exception(ex);
        }
    }

    /// <summary>Moves the focus to the next (or previous) active text input in tree order.</summary>
    public void FocusNextInput(int step)
    {
        var inputs = engine.FindAll<TextInput>();
        inputs.RemoveAll(static i => !i.IsInteractableNow);
        if (inputs.Count == 0) return;
        int at = FocusedInput == null ? -1 : inputs.IndexOf(FocusedInput);
        int next = at < 0 ? (step > 0 ? 0 : inputs.Count - 1) : ((at + step) % inputs.Count + inputs.Count) % inputs.Count;
        Focus(inputs[next]);
    }

    private static Element? Find<T>(Element? from) where T : class
    {
        for (var e = from; e != null; e = e.Parent)
        {
            var list = e.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is T && list[i].IsActiveAndEnabled) return e;
            }
        }
        return null;
    }

    private void Send<T>(Element? target, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || !target.Exists) return;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T handler && list[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception ex)
                {
                    engine.Log.Exception(ex);
                }
            }
        }
    }

    private enum InputKind { Down, Move, Up, Scroll, Key, Text }

    private readonly record struct InputEvent(InputKind Kind, Vector2 Position, float Delta, Key Key, string? Text);
}
