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
        var root = engine.CreateRoot("Canvas");
        root.Stretch();
        Button("A", new Vector2(0, 300), "hello");
        Button("B", new Vector2(0, 0), "hello (polite)");
        Button("C", new Vector2(0, -300), "hello").Element.SetActive(false);
        Button("D", new Vector2(0, -600), "hello");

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
        Assert.Equal(["A", "B", "D"], clicked);
    }

    [Fact]
    public void Click_text_without_a_match_fails_the_step_and_names_the_texts_that_hold_it()
    {
        var (held, output) = Run("click-text polite");
        Assert.False(held);
        Assert.Contains("FAIL 1: click-text polite -> No shown text 'polite'", output);
        Assert.Contains("'hello (polite)'", output);
    }

    [Fact]
    public void Seed_fixes_the_random_numbers_from_then_on()
    {
        Assert.True(Run("seed 5").Held);
        int first = engine.Services.Get<RandomSource>().Next(0, 1000);
        Assert.True(Run("seed 5").Held);
        Assert.Equal(first, engine.Services.Get<RandomSource>().Next(0, 1000));
    }
}
