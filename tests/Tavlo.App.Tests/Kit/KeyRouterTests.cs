using Lumora;
using Tavlo.App.Kit;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Kit;

public sealed class KeyRouterTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly UiDriver ui;
    private readonly List<string> acted = new();
    private readonly Element message;
    private readonly Element prompt;
    private readonly TextInput field;
    private readonly KeyList list;
    private readonly Element[] rows = new Element[4];
    private bool searchHoldsText;

    // A screen with a list of four rows, a letter key, an Esc of its own that holds only while a search has text, a way
    // back, a message pop-up of its own, a prompt that is queued as a modal but has no keys, a text field, and the key map.
    public KeyRouterTests()
    {
        ui = new UiDriver(engine);
        var queue = new ModalQueue();
        engine.Services.Set(queue);
        engine.AddFrameService(queue);
        KeyMapOverlay.Build(engine);
        var root = engine.CreateRoot("Screen");
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = root.AddChild("Row" + i);
            rows[i].AddChild("Mark").SetActive(false);
        }
        var keys = ScreenKeys.On(root);
        list = new KeyList(stops => stops.AddRange(rows), row => acted.Add("opened " + row.Name), KeyList.ChildMark("Mark"));
        list.AddTo(keys.Keys, "move in the list", "open the marked row");
        keys.Keys.Add("letter", () => acted.Add("letter"), Key.L)
            .AddWhen(() => searchHoldsText, "clear the search", () => acted.Add("cleared"), Key.Escape);
        keys.Back.Add("back", () => acted.Add("back"), ScreenKeys.BackKeys);
        message = root.AddChild("Message");
        message.SetActive(false);
        keys.Modal(message, "In a message").Add("close the message", () => acted.Add("message closed"), Key.Enter, Key.Escape);
        prompt = root.AddChild("Prompt");
        prompt.SetActive(false);
        field = root.AddChild("Field").AddComponent<TextInput>();
        ui.Frames(1);
    }

    public void Dispose() => engine.Dispose();

    public static TheoryData<string, Key, string> Cases => new()
    {
        // The screen's own keys, then back.
        { "", Key.Down, "marked Row0" },
        { "", Key.Enter, "" },
        { "", Key.L, "letter" },
        { "", Key.Escape, "back" },
        { "", Key.Backspace, "back" },
        { "search", Key.Escape, "cleared" },
        // The modal on top before the screen: its keys act, the others rest.
        { "message", Key.Escape, "message closed" },
        { "message", Key.Down, "" },
        { "message search", Key.Escape, "message closed" },
        { "prompt", Key.Escape, "" },
        { "prompt", Key.L, "" },
        // The interceptors before the modal: the key map open takes every key, a focused field its typing.
        { "map", Key.Escape, "" },
        { "map message", Key.Enter, "" },
        { "map", Key.Down, "" },
        { "field", Key.L, "" },
        { "field", Key.Backspace, "" },
        { "field", Key.Down, "marked Row0" },
        { "field message", Key.Enter, "message closed" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_goes_to_the_interceptor_then_the_modal_on_top_then_the_screens_keys_then_back(string state, Key key, string expected)
    {
        foreach (var part in state.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (part)
            {
                case "search": searchHoldsText = true; break;
                case "message": message.SetActive(true); break;
                case "prompt":
                    prompt.SetActive(true);
                    ModalQueue.Of(engine)!.Opened(prompt);
                    break;
                case "field": engine.Input.Focus(field); break;
                case "map": ui.Key(Key.F1); break;
            }
        }
        bool mapWasOpen = KeyMapOverlay.IsOpen(engine);
        ui.Key(key);
        if (list.Marked != null) acted.Add("marked " + list.Marked.Name);
        Assert.Equal(expected, string.Join(", ", acted));
        // Esc over the key map closes it and nothing else.
        if (mapWasOpen) Assert.Equal(key != Key.Escape, KeyMapOverlay.IsOpen(engine));
    }

    [Fact]
    public void The_list_moves_over_hidden_rows_stops_at_its_ends_and_Enter_opens_the_marked_row()
    {
        rows[1].SetActive(false);
        var cases = new (Key Key, string Marked)[]
        {
            (Key.Up, "Row3"), (Key.Up, "Row2"), (Key.Up, "Row0"), (Key.Up, "Row0"),
            (Key.Down, "Row2"), (Key.End, "Row3"), (Key.Down, "Row3"), (Key.Home, "Row0"), (Key.PageDown, "Row3"), (Key.PageUp, "Row0"),
        };
        foreach (var (key, marked) in cases)
        {
            ui.Key(key);
            Assert.True(marked == list.Marked?.Name, key + " marks " + list.Marked?.Name + ", not " + marked);
            Assert.Equal(rows.Select(r => r.Name == marked).ToArray(), rows.Select(r => r.Find("Mark")!.ActiveSelf).ToArray());
        }
        ui.Key(Key.Enter);
        Assert.Equal(["opened Row0"], acted);
    }

    [Fact]
    public void The_key_map_lists_exactly_the_entries_of_the_screens_tables_and_its_own()
    {
        ui.Key(Key.F1);
        Assert.Equal(
            """
            Up, Down: move in the list
            Home, End, Page Up, Page Down: to the first, the last, a page up, down
            Enter: open the marked row
            L: letter
            Esc: clear the search
            Esc, Backspace: back
            In a message:
                Enter, Esc: close the message
            Tab: next field
            F1: these keys
            ?: these keys (when not typing)
            """.ReplaceLineEndings("\n"),
            engine.FindElement("KeyMap/Panel/Card/Lines")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Routing_keys_and_idle_frames_allocate_nothing()
    {
        var router = KeyRouter.Of(engine);
        // Enter is left out: the stage's own record of an opened row makes a text.
        Key[] keys = [Key.Down, Key.Up, Key.End, Key.Home, Key.PageDown, Key.L, Key.Escape, Key.F];
        acted.Capacity = 1000;
        foreach (var key in keys) router.Route(key);
        ui.Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            foreach (var key in keys) router.Route(key);
            router.Step(1f / 60);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Between frames no key waits, so an idle window may sleep.
        Assert.True(router.IsIdle);
    }
}
