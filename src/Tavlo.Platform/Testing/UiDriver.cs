using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

using Tavlo.Platform.Timing;

namespace Tavlo.Platform.Testing;

/// <summary>Drives an engine the way a person would: step frames, wait for a screen or an element, click and type by child path.</summary>
/// <remarks>The headless tests and the desktop host's UI scripts both use it, so a script and a test read alike.</remarks>
public sealed class UiDriver
{
    private readonly Action<float> step;

    /// <param name="engine">The engine to drive.</param>
    /// <param name="frameSeconds">The fixed duration of one stepped frame.</param>
    /// <param name="step">Runs one frame (default: the engine's own step); the desktop host passes one that also draws.</param>
    public UiDriver(Engine engine, float frameSeconds = 1f / 60, Action<float>? step = null)
    {
        Engine = engine;
        FrameSeconds = frameSeconds;
        this.step = step ?? engine.Step;
    }

    public Engine Engine { get; }

    public float FrameSeconds { get; }

    /// <summary>Runs frames.</summary>
    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) step(FrameSeconds);
    }

    /// <summary>Runs frames for this many seconds of frame time.</summary>
    public void Seconds(float seconds) => Frames(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 0.001f)));

    /// <summary>Runs frames until the condition holds; throws, naming what it waited for, after the cap.</summary>
    public void Until(Func<bool> condition, string what, float timeoutSeconds = 30)
    {
        int cap = (int)MathF.Ceiling(timeoutSeconds / FrameSeconds);
        for (int i = 0; i < cap; i++)
        {
            if (condition()) return;
            step(FrameSeconds);
        }
        if (condition()) return;
        throw new TimeoutException("Waited " + timeoutSeconds + " s of frame time for " + what + "; screen is '" + Engine.Screens.ActiveName + "'.");
    }

    /// <summary>
    /// Runs frames until a condition that waits on transfers holds. While a transfer is out the frames
    /// take no time, so a slow machine never makes a request look stalled; otherwise each frame takes
    /// <see cref="FrameSeconds"/>. Gives up after that much frame time, or a minute of waiting on transfers.
    /// A test of stalls passes <paramref name="timeRuns"/> so that frame time goes on while its transfer hangs.
    /// </summary>
    public void UntilReal(Func<bool> condition, string what, float timeoutSeconds = 20, bool timeRuns = false)
    {
        var http = Engine.Services.Find<Net.HttpService>();
        int cap = (int)MathF.Ceiling(timeoutSeconds / FrameSeconds);
        var transferWait = TimeSpan.Zero;
        var slice = TimeSpan.FromMilliseconds(5);
        for (int timed = 0; !condition();)
        {
            if (!timeRuns && http != null && http.AnyRunning)
            {
                if (transferWait > TimeSpan.FromMinutes(1)) throw new TimeoutException("Waited a minute on transfers for " + what + "; screen is '" + Engine.Screens.ActiveName + "'.");
                if (!http.WaitForAnyEnd(slice)) transferWait += slice;
                step(0f);
                continue;
            }
            if (timed++ >= cap) throw new TimeoutException("Waited " + timeoutSeconds + " s of frame time for " + what + "; screen is '" + Engine.Screens.ActiveName + "'.");
            step(FrameSeconds);
            if (timeRuns && http != null && http.AnyRunning) http.WaitForAnyEnd(TimeSpan.FromMilliseconds(1));
        }
    }

    /// <summary>Runs frames until no transfer is out, for a step that must not meet a request's overlay.</summary>
    public void WaitRequests(float timeoutSeconds = 30)
    {
        var http = Engine.Services.Find<Net.HttpService>();
        UntilReal(() => http == null || !http.AnyRunning, "the requests under way to end", timeoutSeconds);
    }

    public void WaitScreen(string name, float timeoutSeconds = 30) =>
        UntilReal(() => Engine.Screens.ActiveName == name, "screen '" + name + "'", timeoutSeconds);

    public Element WaitElement(string path, float timeoutSeconds = 30)
    {
        UntilReal(() => IsShown(Engine.FindElement(path)), "element '" + path + "'", timeoutSeconds);
        return Engine.FindElement(path)!;
    }

    /// <summary>Runs frames until the element at a path is absent or not shown (an overlay that takes the pointer while it is up).</summary>
    public void WaitHidden(string path, float timeoutSeconds = 30) =>
        UntilReal(() => !IsShown(Engine.FindElement(path)), "element '" + path + "' to go", timeoutSeconds);

    /// <summary>The element at a child path searched from every root; throws when absent.</summary>
    public Element Find(string path) =>
        Engine.FindElement(path) ?? throw new InvalidOperationException("No element at '" + path + "' on screen '" + Engine.Screens.ActiveName + "'.");

    /// <summary>Clicks the centre of the element at a path with a real pointer press and release.</summary>
    public void Click(string path)
    {
        var e = Find(path);
        if (!e.ActiveInHierarchy) throw new InvalidOperationException("'" + path + "' is not shown.");
        Reveal(e);
        ClickAt(e.WorldCenter);
    }

    // As a user scrolls to what they want to press: into the view of the nearest scrolled area.
    private void Reveal(Element e)
    {
        Engine.EnsureLayout();
        e.Parent?.GetComponentInParent<ScrollView>()?.ScrollIntoView(e);
        Engine.EnsureLayout();
    }

    /// <summary>Clicks the centre of the nth (1-based) shown text element whose text is exactly this, in tree order; throws when there is none.</summary>
    public void ClickText(string text, int nth = 1)
    {
        int seen = 0;
        var texts = Engine.FindAll<Text>();
        for (int i = 0; i < texts.Count; i++)
        {
            if (texts[i].Value != text || !texts[i].Element.ActiveInHierarchy || ++seen < nth) continue;
            Reveal(texts[i].Element);
            ClickAt(texts[i].Element.WorldCenter);
            return;
        }
        var near = texts.Where(t => t.Value.Contains(text, StringComparison.Ordinal)).Take(5).Select(t => "'" + t.Value + "'" + (t.Element.ActiveInHierarchy ? "" : " (hidden)"));
        throw new InvalidOperationException("No shown text '" + text + "'" + (nth > 1 ? " (occurrence " + nth + ")" : "") + " on screen '" + Engine.Screens.ActiveName
            + "'; texts holding it: " + string.Join(", ", near) + ".");
    }

    /// <summary>Presses and releases the pointer at a canvas point, a frame each.</summary>
    public void ClickAt(Vector2 point)
    {
        Engine.Input.PointerDown(point);
        Frames(1);
        Engine.Input.PointerUp(point);
        Frames(1);
    }

    /// <summary>Drags the pointer from one canvas point to another in a number of moves, a frame each.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 10)
    {
        Engine.Input.PointerDown(from);
        Frames(1);
        for (int i = 1; i <= moves; i++)
        {
            Engine.Input.PointerMove(Vector2.Lerp(from, to, i / (float)moves));
            Frames(1);
        }
        Engine.Input.PointerUp(to);
        Frames(1);
    }

    /// <summary>Focuses the text input at a path (by clicking it) and types text into it.</summary>
    public void Type(string path, string text)
    {
        Click(path);
        var input = Find(path).GetComponentInChildren<TextInput>(true) ?? Find(path).GetComponentInParent<TextInput>()
            ?? throw new InvalidOperationException("'" + path + "' is not a text input.");
        Engine.Input.Focus(input);
        Engine.Input.TextTyped(text);
        Frames(1);
    }

    public void Key(Key key)
    {
        Engine.Input.KeyDown(key);
        Frames(1);
    }

    /// <summary>Presses a key with Ctrl held for that frame.</summary>
    public void ControlKey(Key key)
    {
        Engine.Input.ControlHeld = true;
        Engine.Input.KeyDown(key);
        Frames(1);
        Engine.Input.ControlHeld = false;
    }

    /// <summary>Moves the wall clock on: a manual clock is advanced, any other is shifted from then on.</summary>
    public void AdvanceClock(TimeSpan by)
    {
        if (Engine.WallClock is ManualWallClock manual) manual.Advance(by);
        else if (Engine.WallClock is ShiftedWallClock shifted) shifted.Offset += by;
        else Engine.WallClock = new ShiftedWallClock(Engine.WallClock, by);
    }

    /// <summary>The text shown by the element at a path (its text, or its text input's value).</summary>
    public string TextOf(string path)
    {
        var e = Find(path);
        var input = e.GetComponent<TextInput>();
        if (input != null) return input.Value;
        var text = e.GetComponent<Text>() ?? e.GetComponentInChildren<Text>(true);
        return text?.Value ?? throw new InvalidOperationException("'" + path + "' shows no text.");
    }

    /// <summary>The texts drawn now (active, not transparent, not clipped away, at least partly on the screen), in draw order; with a path, only those of that element and inside it.</summary>
    public List<string> ShownTexts(string? under = null)
    {
        var within = under == null ? null : Find(under);
        var screen = new RectF(0, 0, Engine.CanvasSize.X, Engine.CanvasSize.Y);
        var shown = new List<string>();
        ShownWalk.Run(Engine, (e, alpha, clip) =>
        {
            var text = e.GetComponent<Text>();
            if (text == null || !text.Enabled || text.Color.A * alpha <= 0.01f || string.IsNullOrWhiteSpace(text.PlainText)) return;
            if (within != null && !IsWithin(e, within)) return;
            var drawn = e.WorldBounds.Intersect(clip).Intersect(screen);
            if (drawn.Width > 0 && drawn.Height > 0) shown.Add(text.PlainText);
        });
        return shown;
    }

    /// <summary>Whether the element at a path is in a state: shown, hidden, enabled, disabled, selected or unselected; throws naming what it is when not.</summary>
    public void ExpectState(string path, string state)
    {
        var e = Engine.FindElement(path);
        bool? holds = state switch
        {
            "shown" => IsDrawn(e),
            "hidden" => !IsDrawn(e),
            "enabled" => Clickable(path, e),
            "disabled" => !Clickable(path, e),
            "selected" => Selected(path, e),
            "unselected" => !Selected(path, e),
            _ => null,
        };
        if (holds == null) throw new InvalidOperationException("unknown state '" + state + "' (shown, hidden, enabled, disabled, selected, unselected)");
        if (holds.Value) return;
        string actual = state switch
        {
            "shown" => e == null || !e.Exists ? "absent" : "hidden",
            "hidden" => "shown",
            "enabled" => "disabled",
            "disabled" => "enabled",
            "selected" => "not selected",
            _ => "selected",
        };
        throw new InvalidOperationException("'" + path + "' is " + actual + " on screen '" + Engine.Screens.ActiveName + "', expected " + state);
    }

    private bool Clickable(string path, Element? e)
    {
        if (e == null || !e.Exists) throw new InvalidOperationException("No element at '" + path + "' on screen '" + Engine.Screens.ActiveName + "'.");
        var button = e.GetComponent<Button>();
        if (button != null) return button.IsInteractableNow;
        var input = e.GetComponent<TextInput>() ?? throw new InvalidOperationException("'" + path + "' is neither a button nor a text input.");
        return input.Interactable && input.IsActiveAndEnabled && OpacityGroup.AllowsInteraction(e);
    }

    private bool Selected(string path, Element? e)
    {
        if (e == null || !e.Exists) throw new InvalidOperationException("No element at '" + path + "' on screen '" + Engine.Screens.ActiveName + "'.");
        var selectable = e.GetComponent<ISelectable>() ?? throw new InvalidOperationException("'" + path + "' cannot be selected.");
        return selectable.IsSelected;
    }

    // Shown and drawn: an element under a faded-out opacity group is active but not seen.
    private static bool IsDrawn(Element? e)
    {
        if (!IsShown(e)) return false;
        float alpha = 1;
        for (var x = e; x != null; x = x.Parent)
        {
            var group = x.GetComponent<OpacityGroup>();
            if (group != null && group.Enabled) alpha *= group.Alpha;
        }
        return alpha > 0.01f;
    }

    private static bool IsWithin(Element e, Element ancestor)
    {
        for (var x = e; x != null; x = x.Parent)
        {
            if (x == ancestor) return true;
        }
        return false;
    }

    private static bool IsShown(Element? e) => e != null && e.Exists && e.ActiveInHierarchy;
}
