/*
 * Runs lines of the UI script language against a small screen and checks the outcome, the log text
 * and the clicks that arrive. The constructor registers Build as the screen "Buttons" and loads
 * it; Run then drives that same engine through a new UiScript each time. Button handlers add their
 * element's name to the clicked list, which is how a test sees what was pressed and in which
 * order. The elements differ in one trait each, such as inactive, faded, clipped, disabled or
 * selected, so a step can be aimed at one state.
 */
using System.Numerics;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests.Testing;

public sealed class UiScriptTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly List<string> clicked = new();

    public UiScriptTests()
    {
        engine.Screens.Register("Buttons", Build);
        engine.Screens.Load("Buttons");
    }

    private void Build(Engine e)
    {
        var root = e.CreateRoot("Canvas");
        root.Stretch();
        Button("A", new Vector2(0, 300), "hello");
        Button("B", new Vector2(0, 0), "hello (polite)");
        // Same caption as A and D but inactive, so a search that counted hidden texts would take C
        // as the second "hello".
        Button("C", new Vector2(0, -300), "hello").Element.SetActive(false);
        Button("D", new Vector2(0, -600), "hello");
        // Stays visible while disabled, which keeps "shown" and "enabled" apart as separate
        // states.
        Button("Off", new Vector2(-300, 0), "not now").Interactable = false;
        // Active but not seen: faded out whole, or scrolled out of its clipping area.
        var faded = Button("Faded", new Vector2(300, 0), "faded away");
        faded.Element.AddComponent<OpacityGroup>().Alpha = 0;
        var clip = root.AddChild("Clip");
        clip.SizeDelta = new Vector2(100, 100);
        clip.AddComponent<ClipRect>();
        var outside = clip.AddChild("Outside");
        // The clipping area is 100 by 100 and so is this element; an offset of 400 puts it wholly
        // outside.
        outside.AnchoredPosition = new Vector2(0, 400);
        outside.SizeDelta = new Vector2(100, 100);
        outside.AddComponent<Text>().Value = "scrolled away";
        // Has neither a button nor a text input, so asking whether it is enabled is an error and
        // not a state.
        root.AddChild("Tile").AddComponent<Tile>().IsSelected = true;

        // The caption sits in a stretched child, so a text found inside "A" really belongs to
        // A/Text, while the click is recorded under the button's own name.
        Button Button(string name, Vector2 at, string caption)
        {
            var e = root.AddChild(name);
            e.AnchoredPosition = at;
            e.SizeDelta = new Vector2(400, 200);
            e.AddComponent<Image>();
            var button = e.AddComponent<Button>();
            button.OnClick.AddListener(() => clicked.Add(name));
            var label = e.AddChild("Text");
            label.Stretch();
            label.AddComponent<Text>().Value = caption;
            return button;
        }
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The smallest component a script can ask about with "selected" and "unselected"; a plain
    /// button such as A lacks ISelectable and cannot be asked.
    /// </summary>
    private sealed class Tile : Component, ISelectable
    {
        public bool IsSelected { get; set; }
    }

    /// <summary>
    /// Returns the script's verdict with its whole log, so a test can show the log when the verdict
    /// is wrong. State that lasts between two calls lives in the engine, as the script and driver
    /// are new each time.
    /// </summary>
    private (bool Held, string Output) Run(params string[] lines)
    {
        var output = new StringWriter();
        bool held = new UiScript(new UiDriver(engine), null, output).Run(lines);
        return (held, output.ToString());
    }

    [Fact]
    public void Click_text_takes_the_first_or_the_nth_shown_text_that_is_exactly_the_one_asked_for()
    {
        var (held, output) = Run("click-text hello", "click-text hello (polite)", "click-text-nth 2 hello");
        Assert.True(held, output);
        // "hello" skips B because its caption is longer, and the second shown "hello" is D because
        // C is hidden.
        Assert.Equal(["A", "B", "D"], clicked);
    }

    [Fact]
    public void Click_text_without_a_match_fails_the_step_and_names_the_texts_that_hold_it()
    {
        // B's caption contains "polite" but is not equal to it, so it is offered as a hint and not
        // clicked.
        var (held, output) = Run("click-text polite");
        Assert.False(held);
        Assert.Contains("FAIL 1: click-text polite -> No shown text 'polite'", output);
        Assert.Contains("'hello (polite)'", output);
    }

    /// <summary>
    /// A null failure means the step must hold; otherwise the text is what the log must show after
    /// the arrow, and it may continue beyond that. "hidden" holds for an inactive, a faded and an
    /// absent element alike, yet a failed "shown" tells "hidden" from "absent".
    /// </summary>
    [Theory]
    [InlineData("expect-screen Buttons", null)]
    [InlineData("expect-screen Menu", "screen is 'Buttons', expected 'Menu'")]
    [InlineData("expect-shows hello (polite)", null)]
    [InlineData("expect-shows-in A hello", null)]
    [InlineData("expect-shows polite", "no text 'polite' is shown on screen 'Buttons'; shown texts near it: 'hello (polite)'")]
    [InlineData("expect-shows-in B hello", "no text 'hello' is shown in 'B'; shown texts near it: 'hello (polite)'")]
    [InlineData("expect-shows faded away", "no text 'faded away' is shown")]
    [InlineData("expect-shows scrolled away", "no text 'scrolled away' is shown")]
    [InlineData("expect-shows-in Nowhere hello", "No element at 'Nowhere'")]
    [InlineData("expect-state A shown enabled", null)]
    [InlineData("expect-state C hidden", null)]
    [InlineData("expect-state Faded hidden", null)]
    [InlineData("expect-state Nowhere hidden", null)]
    [InlineData("expect-state Off shown disabled", null)]
    [InlineData("expect-state Tile selected", null)]
    [InlineData("expect-state C shown", "'C' is hidden on screen 'Buttons', expected shown")]
    [InlineData("expect-state Nowhere shown", "'Nowhere' is absent on screen 'Buttons', expected shown")]
    [InlineData("expect-state A shown disabled", "'A' is enabled on screen 'Buttons', expected disabled")]
    [InlineData("expect-state Off enabled", "'Off' is disabled on screen 'Buttons', expected enabled")]
    [InlineData("expect-state Tile unselected", "'Tile' is selected on screen 'Buttons', expected unselected")]
    [InlineData("expect-state A selected", "'A' cannot be selected")]
    [InlineData("expect-state Tile enabled", "'Tile' is neither a button nor a text input")]
    [InlineData("expect-state A pressed", "unknown state 'pressed'")]
    [InlineData("expect-state A", "expect-state needs a path and a state")]
    public void A_check_of_what_the_screen_shows_holds_or_fails_its_line_saying_what_is_there(string step, string? failure)
    {
        var (held, output) = Run("wait 0.1", step);
        Assert.Equal(failure == null, held);
        if (failure == null) Assert.Contains("ok   2: " + step, output);
        else Assert.Contains("FAIL 2: " + step + " -> " + failure, output);
    }

    [Fact]
    public void Seed_fixes_the_random_numbers_from_then_on()
    {
        Assert.True(Run("seed 5").Held);
        int first = engine.Services.Get<RandomSource>().Next(0, 1000);
        // Seeding again through a new script must restart the engine's own RandomSource, so the
        // next draw repeats the first.
        Assert.True(Run("seed 5").Held);
        Assert.Equal(first, engine.Services.Get<RandomSource>().Next(0, 1000));
    }
}
