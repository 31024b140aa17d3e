using Microsoft.Xna.Framework.Graphics;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tavlo.Desktop.Rendering;

/// <summary>The frame flattened: the graphics in drawing order, with the clipping changes between them.</summary>
/// <remarks>Its graphics are reused from one build to the next, so building the same tree again allocates nothing.</remarks>
internal sealed class DrawList
{
    /// <summary>A graphic to draw, or (when <see cref="Draw"/> is null) a new clipping rectangle from here on.</summary>
    public readonly record struct Step(GraphicDraw? Draw, XRectangle Clip);

    private readonly GraphicsDevice device;
    private readonly List<GraphicDraw> pool = new();
    private readonly List<Step> steps = new();
    private int used;

    public DrawList(GraphicsDevice device) => this.device = device;

    public IReadOnlyList<Step> Steps => steps;

    public void Clear()
    {
        steps.Clear();
        used = 0;
    }

    /// <summary>The next graphic's entry, appended to the steps; the caller fills it and records its sprites.</summary>
    public GraphicDraw AddGraphic()
    {
        if (used == pool.Count) pool.Add(new GraphicDraw(device));
        var draw = pool[used++];
        steps.Add(new Step(draw, default));
        return draw;
    }

    public void AddClip(XRectangle clip) => steps.Add(new Step(null, clip));

    /// <summary>Adds the textures every graphic of the list draws from to a set.</summary>
    public void CollectTextures(HashSet<Texture2D> into)
    {
        for (int i = 0; i < used; i++) pool[i].Sprites.CollectTextures(into);
    }
}
