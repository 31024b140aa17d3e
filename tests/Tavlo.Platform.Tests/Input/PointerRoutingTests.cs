/*
 * Checks which element receives a click, a drag or typed text. Each test gets its own engine,
 * driver and stretched root from Make, adds elements, mostly through Box, and runs a frame before
 * sending input. Handlers count or record what reached them, and the test disposes its engine at
 * the end. UiDriver performs whole gestures, while engine.Input is used directly where press and
 * release must differ or text must go in without naming a target.
 */
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests.Input;

public class PointerRoutingTests
{
    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public void OnBeginDrag(PointerEventData d) => Calls.Add("begin");
        public void OnDrag(PointerEventData d) => Calls.Add("drag");
        public void OnEndDrag(PointerEventData d) => Calls.Add("end");
    }

    /// <summary>
    /// The Image gives the element something the pointer can hit; the first test turns its
    /// RaycastTarget off to let a click through.
    /// </summary>
    private static Element Box(Element parent, string name, Vector2 pos, Vector2 size)
    {
        var e = parent.AddChild(name);
        e.AnchoredPosition = pos;
        e.SizeDelta = size;
        e.AddComponent<Image>();
        return e;
    }

    /// <summary>
    /// The caller owns the engine and has to dispose it.
    /// </summary>
    private static (Engine, UiDriver, Element root) Make()
    {
        var engine = new Engine();
        var root = engine.CreateRoot("Canvas");
        root.Stretch();
        return (engine, new UiDriver(engine), root);
    }

    [Fact]
    public void The_topmost_element_takes_the_click_and_it_goes_up_to_the_first_handler()
    {
        var (engine, ui, root) = Make();
        int under = 0, over = 0;
        var below = Box(root, "Below", Vector2.Zero, new Vector2(400, 400));
        below.AddComponent<Button>().OnClick.AddListener(() => under++);
        // Same place and size as Below but added later, so it covers Below completely and only the
        // order decides who gets the click.
        var above = Box(root, "Above", Vector2.Zero, new Vector2(400, 400));
        above.AddComponent<Button>().OnClick.AddListener(() => over++);
        var label = Box(above, "Label", Vector2.Zero, new Vector2(100, 100)); // no handler: passes up to Above
        ui.Frames();
        ui.Click("Above/Label");
        Assert.Equal((0, 1), (under, over));

        // Both covers must let the pointer through: the label by not being a target, and Above by
        // its group. Left blocking, either could still pass the click to Above's button.
        label.GetComponent<Image>()!.RaycastTarget = false;
        above.AddComponent<OpacityGroup>().BlocksPointer = false;
        ui.Click("Below");
        Assert.Equal((1, 1), (under, over));
        engine.Dispose();
    }

    [Fact]
    public void Release_away_from_the_pressed_button_is_no_click_and_a_disabled_button_takes_none()
    {
        var (engine, ui, root) = Make();
        int clicks = 0;
        var button = Box(root, "B", Vector2.Zero, new Vector2(200, 200)).AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        ui.Frames();
        var center = button.Element.WorldCenter;
        engine.Input.PointerDown(center);
        ui.Frames();
        // The button is 200 wide, so a release 500 to the side is well outside it.
        engine.Input.PointerUp(center + new Vector2(500, 0));
        ui.Frames();
        Assert.Equal(0, clicks);
        button.Interactable = false;
        // This click presses and releases on the button itself, so only Interactable can be what
        // stops it.
        ui.Click("B");
        Assert.Equal(0, clicks);
        engine.Dispose();
    }

    [Fact]
    public void A_drag_starts_only_past_the_threshold_and_cancels_the_click_of_a_button_inside()
    {
        var (engine, ui, root) = Make();
        var area = Box(root, "Area", Vector2.Zero, new Vector2(800, 800));
        var drag = area.AddComponent<DragRecorder>();
        int clicks = 0;
        Box(area, "B", Vector2.Zero, new Vector2(200, 200)).AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Set explicitly so that the distances below fall clearly on either side: 15 stays a tap,
        // 100 becomes a drag.
        engine.Input.DragThreshold = 20;
        ui.Frames();
        var c = area.WorldCenter;
        ui.Drag(c, c + new Vector2(15, 0), moves: 3);
        Assert.Empty(drag.Calls);
        Assert.Equal(1, clicks); // a small wobble is still a tap

        ui.Drag(c, c + new Vector2(100, 0), moves: 4);
        // Four moves give four drags, so the move that crosses the threshold is reported too,
        // right after begin.
        Assert.Equal(new[] { "begin", "drag", "drag", "drag", "drag", "end" }, drag.Calls);
        // Still 1 from the earlier tap: the drag began and ended over the area, but its release
        // must not click the button where it started.
        Assert.Equal(1, clicks);
        engine.Dispose();
    }

    [Fact]
    public void Typed_text_goes_to_the_focused_input_and_tab_moves_between_inputs()
    {
        var (engine, ui, root) = Make();
        TextInput MakeInput(string name, float y)
        {
            var e = Box(root, name, new Vector2(0, y), new Vector2(600, 120));
            var t = e.AddChild("Text").AddComponent<Text>();
            var input = e.AddComponent<TextInput>();
            input.TextComponent = t;
            return input;
        }
        var user = MakeInput("Username", 200);
        var pass = MakeInput("Password", 0);
        // Masks only what is shown: Value keeps the real text, and the text component gets one
        // bullet per character.
        pass.ContentType = InputContentType.Password;
        var changes = new List<string>();
        user.OnValueChanged.AddListener(changes.Add);
        ui.Frames();
        ui.Type("Username", "S1001");
        ui.Key(Key.Tab);
        // No target is named here, so the text can reach Password only through the focus that Tab
        // moved.
        engine.Input.TextTyped("xuexi");
        ui.Frames();
        ui.Key(Key.Backspace);
        Assert.Equal("S1001", user.Value);
        // Backspace takes the last character, so "xuexi" becomes "xuex" and four bullets are
        // shown.
        Assert.Equal("xuex", pass.Value);
        Assert.Equal("••••", pass.TextComponent!.Value);
        // The five characters typed together raise one change with the full value, not one for
        // each character, and typing into Password raises none on Username.
        Assert.Equal(new[] { "S1001" }, changes);
        engine.Dispose();
    }
}
