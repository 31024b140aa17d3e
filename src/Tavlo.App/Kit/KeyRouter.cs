using System.Text;
using Tavlo.Platform;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>The one place a key press goes: the interceptors (the key map), a focused field's typing, the modal on top, the screen's own keys, then back.</summary>
/// <remarks>
/// Each key runs at most one action, so a key that closes a pop-up never also acts on the screen under it. The interceptors
/// see a key as it arrives, before any field; the tables get it later in the same frame, once the components of a screen
/// built the frame before have started (their buttons have their listeners). One router per engine, made by the first
/// screen that has keys.
/// </remarks>
public sealed class KeyRouter : IFrameService
{
    // Keys of one frame beyond these are dropped; a person presses far fewer.
    private const int MaxKeysPerFrame = 16;

    private readonly Engine engine;
    private readonly List<IKeyInterceptor> interceptors = new();
    private readonly Key[] pending = new Key[MaxKeysPerFrame];
    private int pendingCount;

    private KeyRouter(Engine engine) => this.engine = engine;

    /// <summary>The engine's router, installed as the engine's key interceptor on first use.</summary>
    public static KeyRouter Of(Engine engine)
    {
        var router = engine.Services.Find<KeyRouter>();
        if (router != null) return router;
        router = new KeyRouter(engine);
        engine.Services.Set(router);
        engine.Input.KeyInterceptor = router.Arrive;
        engine.AddFrameService(router);
        return router;
    }

    public void AddInterceptor(IKeyInterceptor interceptor)
    {
        if (!interceptors.Contains(interceptor)) interceptors.Add(interceptor);
    }

    public void RemoveInterceptor(IKeyInterceptor interceptor) => interceptors.Remove(interceptor);

    // As a key arrives: an interceptor may take it; a field keeps what is typed into it; the rest wait for the tables.
    private bool Arrive(Key key)
    {
        for (int i = 0; i < interceptors.Count; i++)
        {
            if (interceptors[i].Intercept(key)) return true;
        }
        if (engine.Input.FocusedInput != null && TextInput.IsTypingKey(key)) return false;
        if (pendingCount < pending.Length) pending[pendingCount++] = key;
        return false;
    }

    /// <summary>Keys wait only within the frame they arrived in, so between frames there is nothing to step.</summary>
    public bool IsIdle => pendingCount == 0;

    public void Step(float deltaTime)
    {
        for (int i = 0; i < pendingCount; i++) Route(pending[i]);
        pendingCount = 0;
    }

    /// <summary>Gives one key to the tables: the modal on top, else the screen's own keys, then back; true when an entry took it.</summary>
    public bool Route(Key key)
    {
        bool control = engine.Input.ControlHeld;
        // A modal on top has the keys to itself, also those it has no entry for.
        var top = Lumora.ModalQueue.Of(engine)?.Top;
        if (top != null) return top.GetComponent<ModalKeys>()?.Table.Run(key, control) == true;
        var screen = ActiveScreen();
        if (screen == null) return false;
        var modal = screen.OpenModal();
        if (modal != null) return modal.Table.Run(key, control);
        return screen.Keys.Run(key, control) || screen.Back.Run(key, control);
    }

    /// <summary>The keys of the screen on show, topmost when two are, or null.</summary>
    public ScreenKeys? ActiveScreen()
    {
        var roots = engine.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (root.Persistent || !root.ActiveInHierarchy) continue;
            var keys = root.GetComponent<ScreenKeys>();
            if (keys != null) return keys;
        }
        return null;
    }

    /// <summary>The tables of the screen on show, as the key map lists them.</summary>
    public void Describe(StringBuilder text) => ActiveScreen()?.Describe(text);
}
