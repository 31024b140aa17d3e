using System.Numerics;
using System.Text;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>F1 (or "?" when no field takes the typing) shows the active screen's keys over it; F1, "?" or Esc closes them.</summary>
public sealed class KeyMapOverlay : Component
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
        var card = ScreenKit.Box(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 860));
        ScreenKit.Card(card);
        var title = ScreenKit.TopBand(card, "Title", 48, 90, 60);
        ScreenKit.Text(title, "Keys", Theme.Title, Theme.Ink);
        var lines = ScreenKit.Fill(card, "Lines", 60, 130, 60, 170);
        var text = ScreenKit.Text(lines, "", Theme.Caption, Theme.Ink, TextAnchor.UpperLeft);
        var hint = ScreenKit.Box(card, "Hint", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(820, 70), new Vector2(0.5f, 0));
        ScreenKit.Text(hint, "F1 or Esc closes", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);
        panel.SetActive(false);
        var overlay = root.AddComponent<KeyMapOverlay>();
        overlay.panel = panel;
        overlay.body = text;
        panel.AddComponent<Button>().OnClick.AddListener(overlay.Close);
    }

    protected override void Start() => Engine.Input.KeyInterceptor = Intercept;

    protected override void OnDestroy()
    {
        if (Engine.Input.KeyInterceptor == Intercept) Engine.Input.KeyInterceptor = null;
    }

    // While the map is shown it takes every key, so no screen acts on a key meant to close it.
    private bool Intercept(Key key)
    {
        if (panel == null) return false;
        bool toggle = key == Key.F1 || (key == Key.Question && Engine.Input.FocusedInput == null);
        if (panel.ActiveSelf)
        {
            if (toggle || key == Key.Escape) Close();
            return true;
        }
        if (!toggle) return false;
        // Over another modal it waits its turn: the map then describes the screen as it is when it opens.
        Lumora.ModalQueue.Open(Engine, panel, open ??= Open);
        return true;
    }

    public void Close() => panel?.SetActive(false);

    private Action? open;

    private void Open()
    {
        if (panel == null) return;
        if (body != null) body.Value = Describe(Engine);
        panel.SetActive(true);
    }

    /// <summary>The active screen's key lines, with the keys every screen shares.</summary>
    public static string Describe(Engine engine)
    {
        var text = new StringBuilder();
        foreach (var root in engine.Roots)
        {
            if (root.Persistent || !root.ActiveInHierarchy) continue;
            var map = root.GetComponent<KeyMap>();
            if (map == null) continue;
            foreach (var line in map.lines) text.Append(line).Append('\n');
        }
        if (text.Length == 0) text.Append("This screen has no keys of its own.\n");
        text.Append("Tab: next field\nF1 or ?: these keys");
        return text.ToString();
    }
}
