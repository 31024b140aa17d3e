using Microsoft.Xna.Framework.Graphics;

namespace Tavlo.Desktop.Rendering;

/// <summary>The frame flattened: every sprite in drawing order in one list, with the clipping changes between them, and the graphics they came from.</summary>
/// <remarks>
/// Its graphics are reused from one build to the next, so building the same tree again allocates nothing. A text keeps
/// some free room after its sprites, so that a new value of about its length is written in place.
/// </remarks>
internal sealed class DrawList
{
    private readonly List<GraphicDraw> pool = new();
    private int used;

    public DrawList(GraphicsDevice device)
    {
        Sprites = new SpriteList(device);
        Scratch = new SpriteList(device);
    }

    /// <summary>Every entry of the frame.</summary>
    public SpriteList Sprites { get; }

    /// <summary>Where a graphic is recorded again before it is written over its room.</summary>
    public SpriteList Scratch { get; }

    public int GraphicCount => used;

    public GraphicDraw Graphic(int index) => pool[index];

    public void Clear()
    {
        Sprites.Clear();
        used = 0;
    }

    /// <summary>The next graphic's entry; the caller fills it and records its sprites into <see cref="Sprites"/>.</summary>
    public GraphicDraw AddGraphic()
    {
        if (used == pool.Count) pool.Add(new GraphicDraw());
        return pool[used++];
    }

    public void CollectTextures(HashSet<Texture2D> into) => Sprites.CollectTextures(into);
}
