using System.Numerics;
using System.Text;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>F1 (or "?" when no field takes the typing) shows the active screen's key tables over it; F1, "?" or Esc closes them.</summary>
/// <remarks>The first interceptor of the key router: while the map is shown it takes every key, so no screen acts on a key meant to close it.</remarks>
public sealed class KeyMapOverlay : Component, IKeyInterceptor
{
    public const string RootName = "KeyMap";

    public Element? panel;
    public Text? body;

    /// <summary>True while the key map covers the screen; the screen's own keys then wait.</summary>
    public static bool IsOpen(Engine engine) => engine.FindElement(PanelPath)?.ActiveInHierarchy == true;

    // Asked every frame of the quiz (its clock waits while the key help is open), so the path is made once.
    private const string PanelPath = RootName + "/Panel";

    public static void Build(Engine engine)
    {
        var root = engine.CreateRoot(RootName);
        root.Stretch();
        root.SortingOrder = ScreenKit.OverlayOrder + 1;
        root.MarkPersistent();
        var panel = ScreenKit.Fill(root, "Panel");
        ScreenKit.Shape(panel, Theme.Dim);
        var card = ScreenKit.Box(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1560));
        ScreenKit.Card(card);
        var title = ScreenKit.TopBand(card, "Title", 48, 90, 60);
        ScreenKit.Text(title, "Keys", Theme.Title, Theme.Ink);
        var lines = ScreenKit.Fill(card, "Lines", 60, 130, 60, 170);
        var text = ScreenKit.Text(lines, "", Theme.Caption, Theme.Ink, TextAnchor.UpperLeft);
        // A screen with many tables (a menu with its options and prompts) still fits, in a smaller size.
        text.BestFit = true;
        text.MaxSize = Theme.Caption;
        text.MinSize = 22;
        var hint = ScreenKit.Box(card, "Hint", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(820, 70), new Vector2(0.5f, 0));
        ScreenKit.Text(hint, "F1 or Esc closes", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);
        panel.SetActive(false);
        var overlay = root.AddComponent<KeyMapOverlay>();
        overlay.panel = panel;
        overlay.body = text;
        panel.AddComponent<Button>().OnClick.AddListener(overlay.Close);
    }

    /// <summary>The map's own keys, listed under every screen's.</summary>
    public KeyTable Keys { get; } = new();

    public KeyMapOverlay()
    {
        Keys.Add("these keys", Toggle, Key.F1);
        Keys.AddWhen(() => Engine.Input.FocusedInput == null, "these keys (when not typing)", Toggle, Key.Question);
    }

    protected override void Start() => KeyRouter.Of(Engine).AddInterceptor(this);

    protected override void OnDestroy() => KeyRouter.Of(Engine).RemoveInterceptor(this);

    public bool Intercept(Key key)
    {
        if (panel == null) return false;
        bool open = panel.ActiveSelf;
        if (Keys.Run(key, Engine.Input.ControlHeld)) return true;
        if (open && key == Key.Escape) Close();
        return open;
    }

    private void Toggle()
    {
        if (panel == null) return;
        if (panel.ActiveSelf)
        {
            Close();
            return;
        }
        // Over another modal it waits its turn: the map then describes the screen as it is when it opens.
        Lumora.ModalQueue.Open(Engine, panel, open ??= Open);
    }

    public void Close() => panel?.SetActive(false);

    private Action? open;

    private void Open()
    {
        if (panel == null) return;
        if (body != null) body.Value = Describe(Engine);
        panel.SetActive(true);
    }

    /// <summary>The entries of the active screen's tables, then the keys every screen shares.</summary>
    public static string Describe(Engine engine)
    {
        var text = new StringBuilder();
        KeyRouter.Of(engine).Describe(text);
        if (text.Length == 0) text.Append("This screen has no keys of its own.\n");
        text.Append("Tab: next field\n");
        var overlay = engine.FindElement(RootName)?.GetComponent<KeyMapOverlay>();
        overlay?.Keys.Describe(text);
        return text.ToString().TrimEnd('\n');
    }
}
