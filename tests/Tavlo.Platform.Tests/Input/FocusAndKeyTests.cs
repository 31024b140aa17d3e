/*
 * Checks keyboard focus, which keys reach the screen, the per-frame pointer flags and the release
 * of a pressed control when a drag begins. xUnit creates a new instance for each test case, so the
 * constructor builds a new form and engine each time, and Dispose ends that engine. Two shared
 * lists record the results: screenKeys holds the keys raised through KeyPressed, and edits holds
 * each ended edit as name, space, value. Input goes in through UiDriver or straight to
 * engine.Input, and ui.Frames lets the engine handle it.
 */
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests.Input;

// A form of three inputs (the last takes no input) and a button: where the keyboard focus goes and which keys the screen gets.
public sealed class FocusAndKeyTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly UiDriver ui;
    private readonly Element root;
    private readonly List<Key> screenKeys = new();
    private readonly List<string> edits = new();

    public FocusAndKeyTests()
    {
        ui = new UiDriver(engine);
        root = engine.CreateRoot("Canvas");
        root.Stretch();
        // Creation order and descending height agree for the three inputs (400, 200, 0), so the
        // Tab cases hold under either order. Moving an input here could change what they prove.
        Input("User", 400);
        Input("Password", 200);
        Input("Locked", 0).Interactable = false;
        var button = root.AddChild("Button");
        button.AnchoredPosition = new Vector2(0, -300);
        button.SizeDelta = new Vector2(300, 100);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        engine.Input.KeyPressed += screenKeys.Add;
        // Runs the engine once over the finished form, so that tests start from elements that have
        // already been through a frame.
        ui.Frames();
    }

    public void Dispose() => engine.Dispose();

    private TextInput Input(string name, float y)
    {
        var e = root.AddChild(name);
        e.AnchoredPosition = new Vector2(0, y);
        e.SizeDelta = new Vector2(600, 120);
        e.AddComponent<Image>();
        var input = e.AddComponent<TextInput>();
        // An edit that ends with no text is noted with a trailing space, such as "Password ", and
        // the expected lists below rely on that.
        input.OnEndEdit.AddListener(v => edits.Add(name + " " + v));
        return input;
    }

    /// <summary>
    /// Null when no input has the focus.
    /// </summary>
    private string? Focused => engine.Input.FocusedInput?.Element.Name;

    [Theory]
    [InlineData(null, false, "User")]
    [InlineData(null, true, "Password")]        // Shift+Tab from nowhere: the last input that takes input
    [InlineData("User", false, "Password")]
    [InlineData("Password", false, "User")]     // past the last it wraps, and the locked one is skipped
    [InlineData("User", true, "Password")]
    [InlineData("Password", true, "User")]
    public void Tab_moves_the_focus_through_the_inputs_that_take_input(string? from, bool shift, string to)
    {
        // With no starting input the focus is left unset, which tests where Tab and Shift+Tab
        // enter the form.
        if (from != null) engine.Input.Focus(root.Find(from)!.GetComponent<TextInput>());
        engine.Input.ShiftHeld = shift;
        ui.Key(Key.Tab);
        Assert.Equal(to, Focused);
        // Tab is used up by moving the focus, even when no input had it before, so the screen must
        // not see it.
        Assert.Empty(screenKeys);
        // Leaving an input ends its edit even though nothing was typed, so starting at User gives
        // "User ". Starting from nowhere ends no edit.
        Assert.Equal(from == null ? Array.Empty<string>() : new[] { from + " " }, edits);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_press_on_a_locked_input_focuses_none()
    {
        ui.Type("Canvas/User", "S1");
        Assert.Equal("User", Focused);
        ui.Click("Canvas/Password");
        Assert.Equal("Password", Focused);
        ui.Click("Canvas/Button");
        Assert.Null(Focused);
        ui.Click("Canvas/Locked");
        // The focus was already empty after the button press, so this shows that the locked input
        // doesn't take it.
        Assert.Null(Focused);
        // Only the two inputs that held the focus report an end; the presses on the button and the
        // locked input add nothing.
        Assert.Equal(new[] { "User S1", "Password " }, edits);
    }

    [Fact]
    public void The_screen_gets_no_typing_keys_while_an_input_has_the_focus_and_every_key_otherwise()
    {
        ui.Key(Key.A);
        engine.Input.Focus(root.Find("User")!.GetComponent<TextInput>());
        ui.Key(Key.B);
        ui.Key(Key.Enter);
        ui.Key(Key.Escape);
        // B is missing because User had the focus. Enter and Escape still get through, as they
        // type no text.
        Assert.Equal(new[] { Key.A, Key.Enter, Key.Escape }, screenKeys);

        // Returning true keeps the key from the screen, so the second Escape is not recorded while
        // the Enter after it is.
        engine.Input.KeyInterceptor = k => k == Key.Escape;
        ui.Key(Key.Escape);
        ui.Key(Key.Enter);
        Assert.Equal(new[] { Key.A, Key.Enter, Key.Escape, Key.Enter }, screenKeys);
    }

    [Fact]
    public void Press_and_release_are_seen_in_their_own_frame_only()
    {
        var seen = new List<string>();
        var at = root.Find("Button")!.WorldCenter;
        engine.Input.PointerDown(at);
        ui.Frames();
        // Each sample reads pressed, released and down, in that order. The first two must last for
        // one sample only, while down stays true from the press until the release.
        seen.Add($"{engine.Input.PointerPressedThisFrame} {engine.Input.PointerReleasedThisFrame} {engine.Input.IsPointerDown}");
        ui.Frames();
        seen.Add($"{engine.Input.PointerPressedThisFrame} {engine.Input.PointerReleasedThisFrame} {engine.Input.IsPointerDown}");
        engine.Input.PointerUp(at);
        ui.Frames();
        seen.Add($"{engine.Input.PointerPressedThisFrame} {engine.Input.PointerReleasedThisFrame} {engine.Input.IsPointerDown}");
        ui.Frames();
        seen.Add($"{engine.Input.PointerPressedThisFrame} {engine.Input.PointerReleasedThisFrame} {engine.Input.IsPointerDown}");
        Assert.Equal(new[] { "True False True", "False False True", "False True False", "False False False" }, seen);
    }

    private sealed class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEventData d) => Calls.Add("down");
        public void OnPointerUp(PointerEventData d) => Calls.Add("up");
    }

    /// <summary>
    /// The begin and end handlers do nothing; only the distance of each reported move matters here.
    /// </summary>
    private sealed class DragArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<Vector2> Deltas = new();
        public void OnBeginDrag(PointerEventData d) { }
        public void OnDrag(PointerEventData d) => Deltas.Add(d.Delta);
        public void OnEndDrag(PointerEventData d) { }
    }

    [Fact]
    public void A_drag_that_starts_on_a_pressed_control_releases_it_at_once_and_reports_each_move()
    {
        var area = root.AddChild("Area");
        area.AnchoredPosition = new Vector2(0, 700);
        area.SizeDelta = new Vector2(800, 300);
        area.AddComponent<Image>();
        var drag = area.AddComponent<DragArea>();
        // The item handles press and release but not dragging, and its parent handles dragging
        // only, so one gesture involves two elements.
        var item = area.AddChild("Item");
        item.SizeDelta = new Vector2(200, 100);
        item.AddComponent<Image>();
        var press = item.AddComponent<PressRecorder>();
        ui.Frames();
        var c = item.WorldCenter;
        engine.Input.PointerDown(c);
        ui.Frames();
        // The drag threshold is left at its default, and this move of 30 has to exceed it for the
        // drag to begin.
        engine.Input.PointerMove(c + new Vector2(30, 0));
        ui.Frames();
        Assert.Equal(new[] { "down", "up" }, press.Calls);   // released when the drag began, not at the end
        engine.Input.PointerMove(c + new Vector2(50, 0));
        ui.Frames();
        engine.Input.PointerUp(c + new Vector2(50, 0));
        ui.Frames();
        Assert.Equal(new[] { "down", "up" }, press.Calls);
        // The first delta covers the whole way from the press, 30, and the second only the step
        // from 30 to 50, 20. The release at 50 adds no further move.
        Assert.Equal(new[] { new Vector2(30, 0), new Vector2(20, 0) }, drag.Deltas);
    }
}
