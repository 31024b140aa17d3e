/*
 * Drives buttons and text inputs through a UiDriver that clicks and types at element paths such as
 * "Canvas/Field", and through direct calls such as Press, HandleKey and Value. It then checks
 * clicks, tints, shown text and events. Each test case gets its own engine and a stretched root
 * named Canvas, on which Box and Input build the controls. Frames are stepped after building and
 * after pointer events, before the state is read.
 */
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests.Widgets;

// When a button or an input takes the pointer and the keys, and what it shows meanwhile.
public sealed class ControlStateTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly UiDriver ui;
    private readonly Element root;

    public ControlStateTests()
    {
        // Made in the constructor because a field initialiser may not read another instance field
        // such as engine.
        ui = new UiDriver(engine);
        root = engine.CreateRoot("Canvas");
        root.Stretch();
    }

    /// <summary>
    /// xUnit calls this after each test case, so no engine outlives the case that used it.
    /// </summary>
    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The Image serves as the button's graphic: the first test expects TargetGraphic to be this
    /// very component, though nothing here assigns it.
    /// </summary>
    private Element Box(Element parent, string name)
    {
        var e = parent.AddChild(name);
        e.SizeDelta = new Vector2(300, 120);
        e.AddComponent<Image>();
        return e;
    }

    /// <summary>
    /// What stands in the way of a click: nothing, the button's own setting, a group on the
    /// button's element, such a group that is itself switched off, or a group on the parent.
    /// </summary>
    public enum Blocker { None, ButtonOff, GroupOff, GroupOffButDisabledGroup, ParentGroupOff }

    [Theory]
    [InlineData(Blocker.None, 1, "normal")]
    [InlineData(Blocker.ButtonOff, 0, "disabled")]
    [InlineData(Blocker.GroupOff, 0, "disabled")]
    [InlineData(Blocker.ParentGroupOff, 0, "disabled")]            // a group anywhere above counts
    [InlineData(Blocker.GroupOffButDisabledGroup, 1, "normal")]    // a switched-off group holds nothing back
    public void A_button_clicks_only_when_it_and_every_group_above_it_take_clicks(Blocker blocker, int clicks, string tint)
    {
        var panel = Box(root, "Panel");
        var e = Box(panel, "B");
        var button = e.AddComponent<Button>();
        // The two tints must differ, or the tint check at the end would pass in either state.
        button.NormalTint = new Color(1, 1, 1);
        button.DisabledTint = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        int count = 0;
        button.OnClick.AddListener(() => count++);
        switch (blocker)
        {
            case Blocker.ButtonOff: button.Interactable = false; break;
            case Blocker.GroupOff: e.AddComponent<OpacityGroup>().Interactable = false; break;
            case Blocker.ParentGroupOff: panel.AddComponent<OpacityGroup>().Interactable = false; break;
            case Blocker.GroupOffButDisabledGroup:
                var g = e.AddComponent<OpacityGroup>();
                g.Interactable = false;
                g.Enabled = false;
                break;
        }
        ui.Frames();
        ui.Click("Canvas/Panel/B");
        // The button is asked twice, by a driven click and by Press from code, and both ways must
        // respect the blocker. The count is therefore 2 when nothing blocks and 0 otherwise.
        button.Press();
        Assert.Equal(clicks * 2, count);
        Assert.Equal(tint == "normal" ? button.NormalTint : button.DisabledTint, button.CurrentTint);
        Assert.Same(e.GetComponent<Image>(), button.TargetGraphic);
    }

    [Fact]
    public void A_held_button_shows_its_pressed_tint_until_the_pointer_is_released_and_an_inactive_one_takes_no_press()
    {
        var e = Box(root, "B");
        var button = e.AddComponent<Button>();
        int count = 0;
        button.OnClick.AddListener(() => count++);
        ui.Frames();
        // Down and up are sent apart, with a frame after each, so that the held state between them
        // can be checked.
        engine.Input.PointerDown(e.WorldCenter);
        ui.Frames();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, button.CurrentTint);
        engine.Input.PointerUp(e.WorldCenter);
        ui.Frames();
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalTint, button.CurrentTint);
        Assert.Equal(1, count);

        e.SetActive(false);
        button.Press();
        Assert.Equal(1, count);
        // The element has not been made active again, so this pointer press meets a button that is
        // both inactive and not interactable.
        button.Interactable = false;
        engine.Input.PointerDown(e.WorldCenter);
        ui.Frames();
        Assert.False(button.IsPressed);
    }

    // Built as a screen load builds: fields set first, components woken afterwards.
    private TextInput Input(string name, InputContentType type = InputContentType.Standard, int limit = 0) =>
        engine.Lifecycle.Building(() => BuildInput(name, type, limit));

    /// <summary>
    /// Called through Input, whose Building call wraps all of this, so the input wakes with its
    /// texts, type and limit already set. The text and the placeholder are separate children, which
    /// lets the placeholder be hidden alone.
    /// </summary>
    private TextInput BuildInput(string name, InputContentType type, int limit)
    {
        var e = Box(root, name);
        var shown = e.AddChild("Text").AddComponent<Text>();
        var placeholder = e.AddChild("Placeholder").AddComponent<Text>();
        var input = e.AddComponent<TextInput>();
        input.TextComponent = shown;
        input.Placeholder = placeholder;
        input.ContentType = type;
        // A limit of 0 means no limit: the cases that pass 0 keep their whole text.
        input.CharacterLimit = limit;
        return input;
    }

    /// <summary>
    /// After the type and the limit come what is typed, the value stored and the text shown. The
    /// last two differ just for the password: five letters are stored and five bullets shown.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "S1001", "S1001", "S1001")]
    [InlineData(InputContentType.Password, 0, "xuexi", "xuexi", "•••••")]
    [InlineData(InputContentType.Standard, 4, "S100123", "S100", "S100")]         // the limit cuts typing
    [InlineData(InputContentType.Standard, 0, "ab\bc", "ac", "ac")]                // backspace in typed text takes the last letter
    [InlineData(InputContentType.Standard, 0, "\b\bab", "ab", "ab")]               // backspace on nothing is nothing
    [InlineData(InputContentType.Standard, 0, "a\tb\r\n", "ab", "ab")]             // control characters are not text
    [InlineData(InputContentType.Standard, 0, "<color=red>x", "<color=red>x", "<color=red>x")] // typed text is shown as it stands
    public void Typed_text_is_cut_to_the_limit_and_a_password_is_masked(InputContentType type, int limit, string typed, string value, string shown)
    {
        var input = Input("Field", type, limit);
        ui.Frames();
        // The placeholder follows the value: shown while it is empty, hidden once text is typed,
        // and shown again when code empties it.
        Assert.True(input.Placeholder!.Element.ActiveSelf);
        ui.Type("Canvas/Field", typed);
        Assert.Equal(value, input.Value);
        Assert.Equal(shown, input.TextComponent!.Value);
        // PlainText is the text without its colour tags, so its being equal to the shown text
        // proves that a typed "<color=red>" was not read as markup.
        Assert.Equal(shown, input.TextComponent.PlainText);
        Assert.False(input.Placeholder.Element.ActiveSelf);
        input.Value = "";
        Assert.True(input.Placeholder.Element.ActiveSelf);
    }

    [Fact]
    public void Setting_a_value_from_code_tells_the_listeners_once_and_without_notify_not_at_all()
    {
        var input = Input("Field", limit: 3);
        var changes = new List<string>();
        input.OnValueChanged.AddListener(changes.Add);
        // The limit applies to code as well as to typing: "abcdef" is stored as "abc", and
        // listeners get the cut text.
        input.Value = "abcdef";
        input.Value = "abc";                 // the same after the cut: no change
        // Null is taken as the empty text, and since the value was "abc" this counts as a change
        // and is reported as "".
        input.Value = null!;
        // Leaves the list of changes at two entries, yet the value, the drawn text and the
        // placeholder must all follow.
        input.SetValueWithoutNotify("zz");
        Assert.Equal(new[] { "abc", "" }, changes);
        Assert.Equal("zz", input.Value);
        Assert.Equal("zz", input.TextComponent!.Value);
        Assert.False(input.Placeholder!.Element.ActiveSelf);
    }

    // Which keys a focused input uses up, so that a screen does not act on the letters a student types.
    [Theory]
    [InlineData(Key.A, true, "abc")]
    [InlineData(Key.Z, true, "abc")]
    [InlineData(Key.D0, true, "abc")]
    [InlineData(Key.D9, true, "abc")]
    [InlineData(Key.Space, true, "abc")]
    [InlineData(Key.Backspace, true, "ab")]
    [InlineData(Key.Enter, false, "abc")]      // the screen's main action still gets Enter
    [InlineData(Key.Escape, false, "abc")]
    [InlineData(Key.Tab, false, "abc")]
    public void A_focused_input_uses_up_typing_keys_and_passes_on_the_others(Key key, bool usedUp, string after)
    {
        var input = Input("Field");
        var submitted = new List<string>();
        input.OnSubmit.AddListener(submitted.Add);
        input.Value = "abc";
        ui.Frames();
        // HandleKey returns true when the input keeps the key. A letter or digit key is kept
        // without changing the value, because the characters themselves arrive as typed text; of
        // the keys tried here Backspace alone edits.
        Assert.Equal(usedUp, input.HandleKey(key));
        Assert.Equal(after, input.Value);
        // Enter reports the value through OnSubmit even though it is not used up. The other keys
        // must submit nothing.
        Assert.Equal(key == Key.Enter ? new[] { "abc" } : Array.Empty<string>(), submitted);
    }

    [Fact]
    public void An_input_that_takes_no_input_ignores_typing_and_keys_and_a_hidden_one_loses_the_focus()
    {
        var input = Input("Field");
        var ended = new List<string>();
        input.OnEndEdit.AddListener(ended.Add);
        ui.Frames();
        ui.Type("Canvas/Field", "ab");
        Assert.True(input.IsFocused);
        // Switched off while the field has the focus, so "cd" and the Backspace would get through
        // if focus alone decided.
        input.Interactable = false;
        engine.Input.TextTyped("cd");
        ui.Frames();
        Assert.False(input.HandleKey(Key.Backspace));
        Assert.Equal("ab", input.Value);

        // Switched on again before hiding, so that the focus check below is about a hidden input
        // and not about one that takes no input.
        input.Interactable = true;
        input.Element.SetActive(false);
        ui.Frames();
        Assert.False(input.IsFocused);
        // Over the whole test the edit ends once, with the last value, although Interactable went
        // off and on in between.
        Assert.Equal(new[] { "ab" }, ended);
    }
}
