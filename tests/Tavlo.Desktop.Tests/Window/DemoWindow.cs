using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Tavlo.App.Core;
using Tavlo.Desktop.Demo;
using Tavlo.Desktop.Hosting;
using Tavlo.Desktop.Text;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using XColor = Microsoft.Xna.Framework.Color;

namespace Tavlo.Desktop.Tests.Window;

/// <summary>A window showing the demo screen, driven frame by frame with a fixed frame time; create and use it on the game thread only.</summary>
internal sealed class DemoWindow : IDisposable
{
    public const float Frame = 1f / 60;

    private DemoWindow(int width, int height)
    {
        Fonts = TestFiles.Font();
        Engine = DesktopEngine.Create(Fonts, new AppSettings(), TestFiles.TempFolder());
        DemoScreen.Register(Engine);
        Engine.Screens.Load(DemoScreen.Name);
        Game = new TavloGame(Engine, Fonts, width, height) { ExternalInput = true };
        Game.RunFrame(Frame);
        Game.RunFrame(Frame);
    }

    public FontLibrary Fonts { get; }

    public Engine Engine { get; }

    public TavloGame Game { get; }

    public static DemoWindow Open(int width = 540, int height = 960) => new(width, height);

    public Element Find(string path) => Engine.FindElement(path) ?? throw new InvalidOperationException("no element " + path);

    /// <summary>The window pixel at the centre of an element.</summary>
    public Vector2 ScreenCentre(string path) => Game.View.ToScreen(Find(path).WorldCenter);

    /// <summary>The element's bounds in window pixels: left, top, right, bottom.</summary>
    public (int Left, int Top, int Right, int Bottom) ScreenBounds(string path)
    {
        var b = Find(path).WorldBounds;
        var a = Game.View.ToScreen(new Vector2(b.X, b.Top));
        var c = Game.View.ToScreen(new Vector2(b.Right, b.Y));
        return ((int)a.X, (int)a.Y, (int)c.X, (int)c.Y);
    }

    /// <summary>Feeds the window's input bridge a mouse state and runs a frame.</summary>
    public void Mouse(Vector2 at, bool pressed, int wheel = 0)
    {
        var state = new MouseState((int)at.X, (int)at.Y, wheel, pressed ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
        Game.Bridge.Apply(state, default, active: true);
        Game.RunFrame(Frame);
    }

    public XColor[] Capture(out int width, out int height) => Game.CapturePixels(out width, out height);

    public void Dispose()
    {
        Game.Dispose();
        Engine.Dispose();
        Fonts.Dispose();
    }
}
