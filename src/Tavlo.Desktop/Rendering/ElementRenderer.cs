using Microsoft.Xna.Framework.Graphics;
using Tavlo.Desktop.Text;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tavlo.Desktop.Rendering;

/// <summary>Draws the engine's element tree: roots in order, children in order (later on top), inactive subtrees skipped.</summary>
/// <remarks>
/// One sprite batch for the whole frame, broken only where a clipping rectangle starts or ends.
/// Shapes and glyphs come from one texture, so a screen without pictures is one draw call.
/// The walk over the tree records every graphic's sprites into a draw list, which later frames hand to the batch
/// as they stand: the tree is walked again only when it or a transform changed (the engine's tree version), and a
/// graphic whose own look changed (a colour, a text) is recorded again alone.
/// Nothing is allocated in a frame that draws what was drawn before.
/// </remarks>
public sealed class ElementRenderer : IDisposable
{
    /// <summary>The background of the canvas and of the bars around it.</summary>
    public static readonly XColor Background = new(0xF7, 0xF4, 0xEF);

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly RasterizerState clipping = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly List<Button> tints = new();
    private readonly List<XRectangle> clips = new();
    private readonly DrawList list;
    private readonly HashSet<Texture2D> listTextures = new();
    private CanvasView view = null!;
    private Engine? engine;
    // What the draw list was built from.
    private long builtTree = -1, builtLook = -1;
    private Matrix3x2 builtView;
    private XRectangle builtScreen;
    private TextInput? builtFocus;
    // The sprites being recorded.
    private SpriteList target = null!;

    public ElementRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        list = new DrawList(device);
        Atlas = new ShapeAtlas(device);
        Pictures = new PictureTextures(device);
        Texts = new TextDrawer(fonts, Atlas);
    }

    public ShapeAtlas Atlas { get; }

    public PictureTextures Pictures { get; }

    public TextDrawer Texts { get; }

    /// <summary>The dark colour of a colour (a text's when the flag is true, a surface's otherwise), used while the engine asks for dark colours.</summary>
    public Func<Color, bool, Color>? DarkColours
    {
        get => darkColours;
        set
        {
            darkColours = value;
            Texts.DarkColours = value;
            // Every colour drawn may change: the next frame walks the tree again.
            builtTree = -1;
        }
    }

    private Func<Color, bool, Color>? darkColours;
    private bool dark;

    /// <summary>Reads a timestamp for <see cref="SubmitTicks"/> (benchmarks set it; null measures nothing).</summary>
    internal Func<long>? Timestamp { get; set; }

    /// <summary>Timestamp ticks spent handing batches to the driver (the sprite batch's End), summed since set to 0.</summary>
    internal long SubmitTicks { get; set; }

    /// <summary>Draw calls the last frame took.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Times the tree was walked to build the draw list.</summary>
    public int Builds { get; private set; }

    /// <summary>Graphics recorded again alone because their own look changed.</summary>
    public int Patches { get; private set; }

    /// <summary>Draws every root of the engine into the back buffer, fitted by the view.</summary>
    public void Draw(Engine frameEngine, CanvasView canvasView)
    {
        long drawsBefore = device.Metrics.DrawCount;
        Pictures.BeginFrame();
        frameEngine.EnsureLayout();
        var screen = new XRectangle(0, 0, canvasView.ScreenWidth, canvasView.ScreenHeight);
        if (frameEngine != engine || frameEngine.TreeVersion != builtTree || canvasView.CanvasToScreen != builtView || screen != builtScreen
            || frameEngine.Input.FocusedInput != builtFocus || (frameEngine.DarkColours && darkColours != null) != dark)
        {
            Build(frameEngine, canvasView, screen);
        }
        else if (frameEngine.LookVersion != builtLook && !Patch())
        {
            Build(frameEngine, canvasView, screen);
        }
        device.Clear(dark ? ToXna(darkColours!(FromXna(Background), false)) : Background);
        Replay(screen, CaretShown(frameEngine));
        LastDrawCalls = (int)(device.Metrics.DrawCount - drawsBefore);
    }

    /// <summary>Lets go of picture textures and text lines no longer in use (on the engine's release of unused resources).</summary>
    public void ReleaseUnused()
    {
        // The draw list still holds the textures of what is on screen, though no frame asked for them since it was built.
        listTextures.Clear();
        list.CollectTextures(listTextures);
        Pictures.ReleaseUnused(listTextures);
        Texts.ForgetDestroyed();
    }

    /// <summary>True while a focused input's caret is in its shown half of the blink.</summary>
    public static bool CaretShown(Engine engine) => ((long)(engine.Clock.Time * 2) & 1) == 0;

    private void Build(Engine frameEngine, CanvasView canvasView, XRectangle screen)
    {
        engine = frameEngine;
        view = canvasView;
        builtView = canvasView.CanvasToScreen;
        builtScreen = screen;
        builtFocus = frameEngine.Input.FocusedInput;
        dark = frameEngine.DarkColours && darkColours != null;
        Texts.Dark = dark;
        list.Clear();
        clips.Clear();
        clips.Add(screen);
        tints.Clear();
        var roots = frameEngine.RootsInDrawOrder;
        for (int i = 0; i < roots.Count; i++) DrawElement(roots[i], 1f);
        // Reading rectangles may have run a pending layout pass, which counts as a change of the tree.
        builtTree = frameEngine.TreeVersion;
        builtLook = frameEngine.LookVersion;
        Builds++;
    }

    // Only graphics whose own look moved are recorded again, over their room in the list; false when one outgrew it.
    private bool Patch()
    {
        var scratch = list.Scratch;
        for (int i = 0; i < list.GraphicCount; i++)
        {
            var draw = list.Graphic(i);
            if (draw.LookVersion == draw.Graphic.LookVersion) continue;
            scratch.Clear();
            Record(draw, scratch);
            if (scratch.Count > draw.Room) return false;
            list.Sprites.Overwrite(draw.Start, draw.Room, scratch);
            Patches++;
        }
        builtLook = engine!.LookVersion;
        return true;
    }

    private void Replay(XRectangle screen, bool caretShown)
    {
        device.ScissorRectangle = screen;
        Begin();
        var entries = list.Sprites.Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly var s = ref entries[i];
            if (s.Kind == DrawnKind.Sprite || (s.Kind == DrawnKind.Caret && caretShown))
            {
                batch.Draw(s.Texture, s.Position, s.Source, s.Colour, s.Rotation, XVector2.Zero, s.Scale, SpriteEffects.None, 0);
            }
            else if (s.Kind == DrawnKind.Clip)
            {
                // The scissor must still be the old clip's when the batch ends: that is when it draws.
                End();
                device.ScissorRectangle = s.Source;
                Begin();
            }
        }
        End();
    }

    private void Begin() =>
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clipping);

    private void End()
    {
        if (Timestamp == null)
        {
            batch.End();
            return;
        }
        long start = Timestamp();
        batch.End();
        SubmitTicks += Timestamp() - start;
    }

    private void DrawElement(Element e, float alpha)
    {
        if (!e.ActiveInHierarchy || !e.Exists) return;
        var components = e.Components;
        bool clip = false;
        Shadow? shadow = null;
        Outline? outline = null;
        Button? button = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case OpacityGroup group when group.Enabled:
                    alpha *= group.Alpha;
                    break;
                case ClipRect c when c.Enabled:
                    clip = true;
                    break;
                case Shadow s when s.Enabled:
                    shadow = s;
                    break;
                case Outline o when o.Enabled:
                    outline = o;
                    break;
                case Button b when b.Enabled && b.TargetGraphic != null:
                    button = b;
                    break;
            }
        }
        if (alpha <= 0.002f) return;
        if (button != null) tints.Add(button);
        var toScreen = e.WorldMatrix * view.CanvasToScreen;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            var draw = list.AddGraphic();
            draw.Graphic = g;
            draw.ToScreen = toScreen;
            draw.Alpha = alpha;
            draw.Shadow = shadow;
            draw.Outline = outline;
            draw.Tint = Color.White;
            for (int t = 0; t < tints.Count; t++)
            {
                if (tints[t].TargetGraphic == g) draw.Tint *= tints[t].CurrentTint;
            }
            var sprites = list.Sprites;
            draw.Start = sprites.Count;
            Record(draw, sprites);
            int count = sprites.Count - draw.Start;
            // Room for a longer value to come, so that a text changing every frame is written in place.
            int free = g is Tavlo.Platform.Widgets.Text ? count / 2 + 8 : 0;
            sprites.AddFree(free);
            draw.Room = count + free;
        }
        if (clip) PushClip(e);
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) DrawElement(children[i], alpha);
        if (clip) PopClip();
        if (button != null) tints.RemoveAt(tints.Count - 1);
    }

    private static Color FromXna(XColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static XColor ToXna(Color c) => new(c.R, c.G, c.B, c.A);

    private void Record(GraphicDraw draw, SpriteList into)
    {
        target = into;
        draw.LookVersion = draw.Graphic.LookVersion;
        DrawGraphic(draw, draw.Graphic, draw.ToScreen, draw.Alpha, draw.Shadow, draw.Outline);
    }

    private void DrawGraphic(GraphicDraw draw, Graphic g, in Matrix3x2 toScreen, float alpha, Shadow? shadow, Outline? outline)
    {
        var colour = (dark ? darkColours!(g.Color, g is Tavlo.Platform.Widgets.Text) : g.Color) * draw.Tint;
        if (g is Image image)
        {
            if (shadow != null) DrawImage(image, toScreen, shadow.EffectDistance, shadow.EffectColor * new Color(1, 1, 1, colour.A), alpha, shadow.Softness);
            if (outline != null) ForEachOutline(outline, image, toScreen, colour.A, alpha);
            DrawImage(image, toScreen, NVector2.Zero, colour, alpha, 0);
        }
        else if (g is Tavlo.Platform.Widgets.Text text)
        {
            if (shadow != null) Texts.Draw(target, text, toScreen, view.Scale, TextDrawer.Premultiply(shadow.EffectColor * new Color(1, 1, 1, colour.A), alpha), alpha, shadow.EffectDistance, out _);
            if (outline != null)
            {
                var c = TextDrawer.Premultiply(outline.EffectColor * new Color(1, 1, 1, colour.A), alpha);
                var d = outline.EffectDistance;
                Texts.Draw(target, text, toScreen, view.Scale, c, alpha, new NVector2(d.X, d.Y), out _);
                Texts.Draw(target, text, toScreen, view.Scale, c, alpha, new NVector2(-d.X, d.Y), out _);
                Texts.Draw(target, text, toScreen, view.Scale, c, alpha, new NVector2(d.X, -d.Y), out _);
                Texts.Draw(target, text, toScreen, view.Scale, c, alpha, new NVector2(-d.X, -d.Y), out _);
            }
            var drawn = TextDrawer.Premultiply(colour, alpha);
            Texts.Draw(target, text, toScreen, view.Scale, drawn, alpha, NVector2.Zero, out var caret);
            if (builtFocus != null && builtFocus.TextComponent == text)
            {
                int before = target.Count;
                SpriteDrawer.Draw(target, Atlas.Texture, Atlas.Solid, toScreen, caret, drawn);
                if (target.Count > before) target.MarkCaret(before);
            }
        }
    }

    private void ForEachOutline(Outline outline, Image image, in Matrix3x2 toScreen, float ownAlpha, float alpha)
    {
        var c = outline.EffectColor * new Color(1, 1, 1, ownAlpha);
        var d = outline.EffectDistance;
        DrawImage(image, toScreen, new NVector2(d.X, d.Y), c, alpha, 0);
        DrawImage(image, toScreen, new NVector2(-d.X, d.Y), c, alpha, 0);
        DrawImage(image, toScreen, new NVector2(d.X, -d.Y), c, alpha, 0);
        DrawImage(image, toScreen, new NVector2(-d.X, -d.Y), c, alpha, 0);
    }

    private void DrawImage(Image image, in Matrix3x2 toScreen, NVector2 offset, Color colour, float alpha, float softness)
    {
        var local = image.Element.Rect;
        local = new RectF(local.X + offset.X, local.Y + offset.Y, local.Width, local.Height);
        float fill = image.FillMethod == FillMethod.None ? 1 : image.FillAmount;
        if (fill <= 0) return;
        var picture = image.Picture;
        if (picture != null)
        {
            DrawPicture(image, picture, toScreen, local, fill, TextDrawer.Premultiply(colour, alpha));
            return;
        }
        if (image.FillMethod == FillMethod.Radial360 && fill < 1)
        {
            int radius = image.Shape == ImageShape.RoundedRectangle && local.Width > 0 ? (int)MathF.Round(image.CornerRadius * PictureTextures.White.Width / local.Width) : 0;
            var pie = Pictures.Get(PictureTextures.White, image.Shape, radius, RadialStep(fill));
            SpriteDrawer.Draw(target, pie, pie.Bounds, toScreen, local, TextDrawer.Premultiply(colour, alpha));
            return;
        }
        if (image.FillMethod == FillMethod.Horizontal) local = local with { Width = local.Width * fill };
        else if (image.FillMethod == FillMethod.Vertical) local = local with { Height = local.Height * fill };
        if (softness <= 0)
        {
            DrawShape(image.Shape, local, image.CornerRadius, toScreen, TextDrawer.Premultiply(colour, alpha));
            return;
        }
        // A soft edge: four layers growing outwards, each a quarter as strong, so the inside adds up to the full colour.
        var layer = TextDrawer.Premultiply(colour, alpha / 4);
        for (int k = 1; k <= 4; k++)
        {
            float grow = softness * (k - 2.5f) / 4;
            var r = new RectF(local.X - grow, local.Y - grow, local.Width + 2 * grow, local.Height + 2 * grow);
            if (r.Width <= 0 || r.Height <= 0) continue;
            DrawShape(image.Shape == ImageShape.Rectangle ? ImageShape.RoundedRectangle : image.Shape, r, MathF.Max(0, image.CornerRadius + grow), toScreen, layer);
        }
    }

    private void DrawPicture(Image image, Picture picture, in Matrix3x2 toScreen, RectF local, float fill, XColor colour)
    {
        if (image.PreserveAspect)
        {
            float s = MathF.Min(local.Width / picture.Width, local.Height / picture.Height);
            float w = picture.Width * s, h = picture.Height * s;
            local = new RectF(local.X + (local.Width - w) / 2, local.Y + (local.Height - h) / 2, w, h);
        }
        int radius = image.Shape == ImageShape.RoundedRectangle && local.Width > 0
            ? (int)MathF.Round(image.CornerRadius * picture.Width / local.Width) : 0;
        int step = image.FillMethod == FillMethod.Radial360 ? RadialStep(fill) : PictureTextures.RadialSteps;
        var texture = Pictures.Get(picture, image.Shape, radius, step);
        var source = new XRectangle(0, 0, picture.Width, picture.Height);
        if (image.FillMethod == FillMethod.Horizontal)
        {
            local = local with { Width = local.Width * fill };
            source.Width = Math.Max(1, (int)MathF.Round(picture.Width * fill));
        }
        else if (image.FillMethod == FillMethod.Vertical)
        {
            local = local with { Height = local.Height * fill };
            int h = Math.Max(1, (int)MathF.Round(picture.Height * fill));
            source = new XRectangle(0, picture.Height - h, picture.Width, h);
        }
        SpriteDrawer.Draw(target, texture, source, toScreen, local, colour);
    }

    private static int RadialStep(float fill) => (int)MathF.Round(fill * PictureTextures.RadialSteps);

    private void DrawShape(ImageShape shape, RectF local, float cornerRadius, in Matrix3x2 toScreen, XColor colour)
    {
        float pixelsPerUnit = MathF.Sqrt(MathF.Abs(toScreen.M11 * toScreen.M22 - toScreen.M12 * toScreen.M21));
        var texture = Atlas.Texture;
        switch (shape)
        {
            case ImageShape.Circle:
                SpriteDrawer.Draw(target, texture, Atlas.Disc(MathF.Max(local.Width, local.Height) * pixelsPerUnit), toScreen, local, colour);
                return;
            case ImageShape.RoundedRectangle:
            {
                float r = MathF.Min(cornerRadius, MathF.Min(MathF.Abs(local.Width), MathF.Abs(local.Height)) / 2);
                if (r * pixelsPerUnit >= 0.5f)
                {
                    DrawRounded(local, r, toScreen, colour, Atlas.Disc(2 * r * pixelsPerUnit));
                    return;
                }
                break;
            }
        }
        SpriteDrawer.Draw(target, texture, Atlas.Solid, toScreen, local, colour);
    }

    // Corners from the quarters of a disc, edges and middle from the white block: a three-by-three grid whose
    // pieces meet only at shared corners (a long edge beside two short ones leaves gaps when turned).
    private void DrawRounded(RectF l, float r, in Matrix3x2 toScreen, XColor colour, XRectangle disc)
    {
        var texture = Atlas.Texture;
        int half = disc.Width / 2;
        var tl = new XRectangle(disc.X, disc.Y, half, half);
        var tr = new XRectangle(disc.X + half, disc.Y, half, half);
        var bl = new XRectangle(disc.X, disc.Y + half, half, half);
        var br = new XRectangle(disc.X + half, disc.Y + half, half, half);
        SpriteDrawer.Draw(target, texture, tl, toScreen, new RectF(l.X, l.Top - r, r, r), colour);
        SpriteDrawer.Draw(target, texture, tr, toScreen, new RectF(l.Right - r, l.Top - r, r, r), colour);
        SpriteDrawer.Draw(target, texture, bl, toScreen, new RectF(l.X, l.Y, r, r), colour);
        SpriteDrawer.Draw(target, texture, br, toScreen, new RectF(l.Right - r, l.Y, r, r), colour);
        float innerWidth = l.Width - 2 * r, innerHeight = l.Height - 2 * r;
        SpriteDrawer.Draw(target, texture, Atlas.Solid, toScreen, new RectF(l.X + r, l.Y, innerWidth, r), colour);
        SpriteDrawer.Draw(target, texture, Atlas.Solid, toScreen, new RectF(l.X + r, l.Top - r, innerWidth, r), colour);
        SpriteDrawer.Draw(target, texture, Atlas.Solid, toScreen, new RectF(l.X, l.Y + r, r, innerHeight), colour);
        SpriteDrawer.Draw(target, texture, Atlas.Solid, toScreen, new RectF(l.Right - r, l.Y + r, r, innerHeight), colour);
        SpriteDrawer.Draw(target, texture, Atlas.Solid, toScreen, new RectF(l.X + r, l.Y + r, innerWidth, innerHeight), colour);
    }

    private void PushClip(Element e)
    {
        var bounds = e.WorldBounds;
        var a = view.ToScreen(new NVector2(bounds.X, bounds.Top));
        var b = view.ToScreen(new NVector2(bounds.Right, bounds.Y));
        int x0 = (int)MathF.Floor(a.X), y0 = (int)MathF.Floor(a.Y), x1 = (int)MathF.Ceiling(b.X), y1 = (int)MathF.Ceiling(b.Y);
        var rect = XRectangle.Intersect(new XRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), clips[^1]);
        clips.Add(rect);
        list.Sprites.AddClip(rect);
    }

    private void PopClip()
    {
        clips.RemoveAt(clips.Count - 1);
        list.Sprites.AddClip(clips[^1]);
    }

    public void Dispose()
    {
        Texts.Dispose();
        Pictures.Dispose();
        Atlas.Dispose();
        clipping.Dispose();
        batch.Dispose();
    }
}
