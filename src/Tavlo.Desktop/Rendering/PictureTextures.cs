using Microsoft.Xna.Framework.Graphics;
using Tavlo.Platform.Widgets;
using XColor = Microsoft.Xna.Framework.Color;

namespace Tavlo.Desktop.Rendering;

/// <summary>Textures made once from the platform's decoded pictures (premultiplied; cut to a circle or rounded rectangle when the image asks).</summary>
public sealed class PictureTextures : IDisposable
{
    private sealed class Entry
    {
        public required Texture2D Texture;
        public long LastFrame;
    }

    private readonly GraphicsDevice device;
    private readonly Dictionary<(Picture, ImageShape, int, int), Entry> entries = new();
    private readonly List<(Picture, ImageShape, int, int)> stale = new();
    private long frame;

    public PictureTextures(GraphicsDevice device) => this.device = device;

    /// <summary>How many textures are held.</summary>
    public int Count => entries.Count;

    /// <summary>Starts a frame (textures not drawn since the last release can then be let go).</summary>
    public void BeginFrame() => frame++;

    /// <summary>Steps of a radial fill: a gauge or spinner is cut at one of this many angles.</summary>
    public const int RadialSteps = 72;

    /// <summary>A white square standing in for the picture of a flat shape that needs a texture of its own (a radial fill).</summary>
    public static readonly Picture White = Picture.FromRgba(128, 128, Enumerable.Repeat((byte)255, 128 * 128 * 4).ToArray());

    /// <summary>The texture of a picture, cut to the shape; <paramref name="radiusPixels"/> is the corner radius in picture pixels.</summary>
    /// <param name="radialStep">How much of a clockwise sweep from the top is shown, in <see cref="RadialSteps"/>; RadialSteps shows all.</param>
    public Texture2D Get(Picture picture, ImageShape shape, int radiusPixels, int radialStep = RadialSteps)
    {
        if (shape == ImageShape.Rectangle) radiusPixels = 0;
        var key = (picture, shape, radiusPixels, Math.Clamp(radialStep, 0, RadialSteps));
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = new Entry { Texture = Make(picture, shape, radiusPixels, key.Item4) };
            entries[key] = entry;
        }
        entry.LastFrame = frame;
        return entry.Texture;
    }

    /// <summary>Lets go of every texture not asked for in the current or the previous frame, unless <paramref name="keep"/> holds it.</summary>
    public void ReleaseUnused(IReadOnlySet<Texture2D>? keep = null)
    {
        stale.Clear();
        foreach (var pair in entries)
        {
            if (pair.Value.LastFrame < frame - 1 && keep?.Contains(pair.Value.Texture) != true) stale.Add(pair.Key);
        }
        foreach (var key in stale)
        {
            entries[key].Texture.Dispose();
            entries.Remove(key);
        }
    }

    private Texture2D Make(Picture picture, ImageShape shape, int radius, int radialStep)
    {
        float sweep = radialStep / (float)RadialSteps * MathF.Tau;
        int w = picture.Width, h = picture.Height;
        var rgba = picture.Rgba;
        var pixels = new XColor[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                float a = rgba[i + 3] / 255f * Coverage(shape, x + 0.5f, y + 0.5f, w, h, radius);
                if (radialStep < RadialSteps) a *= SweepCoverage(x + 0.5f - w / 2f, y + 0.5f - h / 2f, sweep);
                pixels[y * w + x] = new XColor((byte)(rgba[i] * a), (byte)(rgba[i + 1] * a), (byte)(rgba[i + 2] * a), (byte)MathF.Round(a * 255));
            }
        }
        var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }

    // Clockwise from the top, as a gauge fills (texture rows run downwards); anti-aliased over a pixel at both edges.
    private static float SweepCoverage(float dx, float dy, float sweep)
    {
        float angle = MathF.Atan2(dx, -dy);
        if (angle < 0) angle += MathF.Tau;
        float radius = MathF.Sqrt(dx * dx + dy * dy);
        float toStart = MathF.Min(angle, MathF.Tau - angle);
        float toEnd = MathF.Abs(angle - sweep);
        toEnd = MathF.Min(toEnd, MathF.Tau - toEnd);
        float edge = radius * MathF.Sin(MathF.Min(MathF.Min(toStart, toEnd), MathF.PI / 2));
        return Math.Clamp(angle < sweep ? 0.5f + edge : 0.5f - edge, 0, 1);
    }

    // How much of a pixel lies inside the shape (anti-aliased over about one pixel).
    private static float Coverage(ImageShape shape, float x, float y, int w, int h, int radius)
    {
        switch (shape)
        {
            case ImageShape.Circle:
            {
                float rx = w / 2f, ry = h / 2f;
                float dx = (x - rx) / rx, dy = (y - ry) / ry;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                return Math.Clamp((1 - d) * MathF.Min(rx, ry) + 0.5f, 0, 1);
            }
            case ImageShape.RoundedRectangle when radius > 0:
            {
                float r = MathF.Min(radius, MathF.Min(w, h) / 2f);
                float cx = Math.Clamp(x, r, w - r), cy = Math.Clamp(y, r, h - r);
                float dx = x - cx, dy = y - cy;
                return Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
            }
            default:
                return 1;
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) entry.Texture.Dispose();
        entries.Clear();
    }
}
