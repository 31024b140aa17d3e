using Microsoft.Xna.Framework.Input;
using Tavlo.Desktop.Rendering;
using Tavlo.Platform;
using Tavlo.Platform.Input;

namespace Tavlo.Desktop.Input;

/// <summary>Turns the window's mouse and keyboard into the engine's pointer, wheel, key and text events.</summary>
/// <remarks>
/// Fed one mouse and keyboard state a frame (the game's, or a test's), plus the characters the window
/// typed. Backspace comes with the typed characters so that it repeats while held; Ctrl+V pastes the
/// clipboard's first line as typed text.
/// </remarks>
public sealed class InputBridge
{
    private readonly Engine engine;
    private readonly CanvasView view;
    private readonly Queue<char> typed = new();
    private readonly System.Text.StringBuilder text = new();
    private MouseState lastMouse;
    private KeyboardState lastKeys;
    private bool first = true;

    public InputBridge(Engine engine, CanvasView view)
    {
        this.engine = engine;
        this.view = view;
    }

    /// <summary>Reads the clipboard for Ctrl+V (the window's; tests give their own).</summary>
    public Func<string> Clipboard { get; set; } = () => "";

    /// <summary>A character the window typed (from its text-input event).</summary>
    public void Typed(char c) => typed.Enqueue(c);

    /// <summary>Passes what changed since the last state to the engine; <paramref name="active"/> is false while the window is not focused.</summary>
    public void Apply(MouseState mouse, KeyboardState keys, bool active)
    {
        if (first)
        {
            lastMouse = mouse;
            lastKeys = keys;
            first = false;
        }
        var input = engine.Input;
        input.ShiftHeld = keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift);
        // Written only when the keyboard changes it, so a script's Ctrl+key is not undone by the idle keyboard.
        bool control = keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl);
        if (control != (lastKeys.IsKeyDown(Keys.LeftControl) || lastKeys.IsKeyDown(Keys.RightControl))) input.ControlHeld = control;
        var at = view.ToCanvas(mouse.X, mouse.Y);
        bool down = mouse.LeftButton == ButtonState.Pressed, wasDown = lastMouse.LeftButton == ButtonState.Pressed;
        if (active || wasDown)
        {
            if (mouse.X != lastMouse.X || mouse.Y != lastMouse.Y) input.PointerMove(at);
            if (down && !wasDown) input.PointerDown(at);
            if (!down && wasDown) input.PointerUp(at);
            int wheel = mouse.ScrollWheelValue - lastMouse.ScrollWheelValue;
            if (wheel != 0 && active) input.Scroll(at, wheel / 120f);
        }
        if (active) ApplyKeys(keys);
        FlushTyped(keys);
        lastMouse = mouse;
        lastKeys = keys;
    }

    private void ApplyKeys(KeyboardState keys)
    {
        var map = KeyMap.Keys;
        for (int i = 0; i < map.Length; i++)
        {
            if (keys.IsKeyDown(map[i].Window) && !lastKeys.IsKeyDown(map[i].Window)) engine.Input.KeyDown(map[i].Engine);
        }
        bool control = keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl);
        if (control && keys.IsKeyDown(Keys.V) && !lastKeys.IsKeyDown(Keys.V)) Paste(Clipboard());
    }

    private void FlushTyped(KeyboardState keys)
    {
        bool control = keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl);
        while (typed.Count > 0)
        {
            char c = typed.Dequeue();
            if (c == '\b')
            {
                Flush();
                engine.Input.KeyDown(Key.Backspace);
            }
            else if (!char.IsControl(c) && !control)
            {
                text.Append(c);
            }
        }
        Flush();
    }

    private void Paste(string clip)
    {
        int end = clip.IndexOfAny(['\r', '\n']);
        if (end >= 0) clip = clip[..end];
        if (clip.Length > 0) engine.Input.TextTyped(clip);
    }

    private void Flush()
    {
        if (text.Length == 0) return;
        engine.Input.TextTyped(text.ToString());
        text.Clear();
    }
}
