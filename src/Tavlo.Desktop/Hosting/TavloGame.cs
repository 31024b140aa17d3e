using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tavlo.Desktop.Input;
using Tavlo.Desktop.Rendering;
using Tavlo.Desktop.Text;
using Tavlo.Platform;

namespace Tavlo.Desktop.Hosting;

/// <summary>The window: steps the engine once a frame, draws its tree, and feeds it the mouse, the keyboard and the window's pause and focus.</summary>
/// <remarks>
/// Driven either in real time (<see cref="Game.Run"/>, or <see cref="RunRealTimeFrame"/> from a script) at the display's
/// rate, each frame sleeping out the rest of its interval (see <see cref="FramePacer"/>), or, for scripts and tests, by
/// <see cref="RunFrame"/> with a fixed frame time, which never waits, on the thread that created it. A frame whose tree
/// did not change is not drawn again.
/// </remarks>
public sealed class TavloGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly FontLibrary fonts;
    private float? fixedFrameSeconds;
    private bool viewChanged = true;
    private bool lastCaret;
    private bool minimized;
    private string? screenshotPath;
    private Color[]? capture;
    private bool captureNext;
    private FramePacer? pacer;

    public TavloGame(Engine engine, FontLibrary fonts, int width = 540, int height = 960)
    {
        Engine = engine;
        this.fonts = fonts;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
        };
        // A variable time step: the pacer, not MonoGame's fixed-step loop (which spins), holds real time to the display's rate.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        InactiveSleepTime = TimeSpan.Zero;
        View = new CanvasView(engine.CanvasSize);
        Bridge = new InputBridge(engine, View);
        Activated += (_, _) => Engine.SetFocused(true);
        Deactivated += (_, _) => Engine.SetFocused(false);
    }

    public Engine Engine { get; }

    public CanvasView View { get; }

    public InputBridge Bridge { get; }

    public ElementRenderer Renderer { get; private set; } = null!;

    /// <summary>When true the window's own mouse and keyboard are not read (a script or a test drives the input).</summary>
    public bool ExternalInput { get; set; }

    /// <summary>Draws every frame, changed or not (benchmarks).</summary>
    public bool AlwaysDraw { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Frames run so far (drawn or not).</summary>
    public long SteppedFrames { get; private set; }

    /// <summary>The display's rate real-time frames keep to.</summary>
    public double FramesPerSecond => Pacer.FramesPerSecond;

    /// <summary>Saves the window as a PNG file after the next drawn frame.</summary>
    public void ScreenshotNextFrame(string path)
    {
        screenshotPath = path;
        viewChanged = true;
    }

    /// <summary>Where the window opens (its top-left corner on the desktop); null: where the system puts it.</summary>
    public (int X, int Y)? StartPosition { get; set; }

    /// <summary>The window's place and size now.</summary>
    public WindowPlacement Placement => new(Window.Position.X, Window.Position.Y, Window.ClientBounds.Width, Window.ClientBounds.Height);

    /// <summary>The dark twin of a colour (a text's or a surface's), drawn while the engine asks for dark colours.</summary>
    public Func<Tavlo.Platform.Widgets.Color, bool, Tavlo.Platform.Widgets.Color>? DarkColours { get; set; }

    /// <summary>The window's title for a screen name.</summary>
    public Func<string, string> TitleOf { get; set; } = _ => "Tavlo";

    /// <summary>Called after each frame's logic with the frame time so far (the host's exits and timed screenshots).</summary>
    public Action<TavloGame>? AfterStep { get; set; }

    /// <summary>Runs one frame of a fixed duration: input, the engine's step, and drawing when something changed.</summary>
    public void RunFrame(float seconds)
    {
        fixedFrameSeconds = seconds;
        if (Renderer == null) RunOneFrame();
        else Tick();
    }

    /// <summary>Runs one frame as <see cref="Game.Run"/> does: the real time since the last one, then a sleep for the rest of the display's interval.</summary>
    public void RunRealTimeFrame()
    {
        fixedFrameSeconds = null;
        // Outside Run() nothing takes SDL's events off its queue, and a sleep that ends on an event would end at once.
        Sdl.DiscardEvents();
        if (Renderer == null) RunOneFrame();
        else Tick();
    }

    private FramePacer Pacer => pacer ??= new FramePacer(Sdl.RefreshRate(Window.Handle), Stopwatch.GetTimestamp, Stopwatch.Frequency, Sdl.WaitForEvent);

    /// <summary>Moves the mouse to a window pixel, presses and releases it there, a frame each (as the window's own mouse would).</summary>
    public void ClickWindowPixel(int x, int y, float frameSeconds)
    {
        foreach (var button in new[] { ButtonState.Released, ButtonState.Pressed, ButtonState.Released })
        {
            Bridge.Apply(new MouseState(x, y, 0, button, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released), default, true);
            RunFrame(frameSeconds);
        }
    }

    /// <summary>Draws a frame now and returns the window's pixels, top row first.</summary>
    public Color[] CapturePixels(out int pixelWidth, out int pixelHeight)
    {
        captureNext = true;
        viewChanged = true;
        RunFrame(0);
        pixelWidth = View.ScreenWidth;
        pixelHeight = View.ScreenHeight;
        var pixels = capture ?? throw new InvalidOperationException("The frame was not drawn.");
        capture = null;
        return pixels;
    }

    protected override void Initialize()
    {
        Window.AllowUserResizing = true;
        Window.Title = TitleOf(Engine.Screens.ActiveName);
        if (StartPosition is { } at) Window.Position = new Point(at.X, at.Y);
        Window.ClientSizeChanged += (_, _) => Resized();
        Window.TextInput += (_, e) => Bridge.Typed(e.Character);
        Bridge.Clipboard = Sdl.ClipboardText;
        Engine.Screens.Loaded += ScreenLoaded;
        base.Initialize();
    }

    private void ScreenLoaded(string name)
    {
        Window.Title = TitleOf(name);
        // The old screen's texts are gone; their cached lines go with them.
        Renderer?.Texts.ForgetDestroyed();
    }

    // The back buffer follows the window, so the canvas is fitted to what the window really shows.
    private void Resized()
    {
        var size = Window.ClientBounds;
        if (size.Width > 0 && size.Height > 0 && (size.Width != graphics.PreferredBackBufferWidth || size.Height != graphics.PreferredBackBufferHeight))
        {
            graphics.PreferredBackBufferWidth = size.Width;
            graphics.PreferredBackBufferHeight = size.Height;
            graphics.ApplyChanges();
        }
        viewChanged = true;
    }

    protected override void LoadContent()
    {
        Renderer = new ElementRenderer(GraphicsDevice, fonts) { DarkColours = DarkColours };
        Engine.Screens.ReleasingResources += Renderer.ReleaseUnused;
        Window.Title = TitleOf(Engine.Screens.ActiveName);
    }

    protected override void UnloadContent()
    {
        Engine.Screens.ReleasingResources -= Renderer.ReleaseUnused;
        Engine.Screens.Loaded -= ScreenLoaded;
        Renderer.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        bool realTime = fixedFrameSeconds == null;
        if (realTime) Pacer.FrameStarted();
        SteppedFrames++;
        float dt = fixedFrameSeconds ?? (float)Math.Min(gameTime.ElapsedGameTime.TotalSeconds, 0.25);
        bool nowMinimized = Sdl.IsMinimized(Window.Handle);
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            Engine.SetPaused(minimized);
        }
        var pp = GraphicsDevice.PresentationParameters;
        if (View.Fit(pp.BackBufferWidth, pp.BackBufferHeight, Engine.CanvasSize)) viewChanged = true;
        if (!ExternalInput) Bridge.Apply(Mouse.GetState(), Keyboard.GetState(), IsActive);
        Engine.Step(dt);
        AfterStep?.Invoke(this);
        bool caret = Engine.Input.FocusedInput != null && ElementRenderer.CaretShown(Engine);
        bool caretChanged = caret != lastCaret;
        lastCaret = caret;
        base.Update(gameTime);
        if (!AlwaysDraw && !viewChanged && !Engine.DrawDirty && !caretChanged && !minimized)
        {
            SuppressDraw();
            if (realTime) Pacer.SleepRest(Engine.SecondsUntilNeeded());
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (fixedFrameSeconds == null) Pacer.SleepRest();
    }

    protected override void Draw(GameTime gameTime)
    {
        Renderer.Draw(Engine, View);
        Engine.ClearDrawDirty();
        viewChanged = false;
        DrawnFrames++;
        if (captureNext || screenshotPath != null)
        {
            var pixels = new Color[View.ScreenWidth * View.ScreenHeight];
            GraphicsDevice.GetBackBufferData(pixels);
            if (captureNext) capture = pixels;
            captureNext = false;
            if (screenshotPath != null)
            {
                Screenshot.SavePng(GraphicsDevice, pixels, View.ScreenWidth, View.ScreenHeight, screenshotPath);
                screenshotPath = null;
            }
        }
        base.Draw(gameTime);
    }
}
