using Microsoft.Xna.Framework.Graphics;
using Tavlo.Platform.Elements;
using NVector2 = System.Numerics.Vector2;
using Matrix3x2 = System.Numerics.Matrix3x2;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tavlo.Desktop.Rendering;

/// <summary>Draws a part of a texture onto a rectangle of an element's own space, through the element's transform to the screen.</summary>
/// <remarks>
/// The transform is taken apart into position, rotation and a scale per axis, which is what a sprite
/// batch draws; a mirrored or squashed-to-nothing axis (a card's flip) comes out right because the
/// batch does not cull. A skew (rotation under a non-uniform scale) is drawn without its skew.
/// </remarks>
public static class SpriteDrawer
{
    /// <summary>Draws <paramref name="source"/> of the texture over <paramref name="local"/> (y up) with a premultiplied colour.</summary>
    public static void Draw(SpriteList sprites, Texture2D texture, XRectangle source, in Matrix3x2 toScreen, RectF local, XColor color)
    {
        if (local.Width == 0 || local.Height == 0 || color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0) return;
        var ex = new NVector2(toScreen.M11, toScreen.M12) * (local.Width / source.Width);
        var ey = new NVector2(-toScreen.M21, -toScreen.M22) * (local.Height / source.Height);
        var origin = NVector2.Transform(new NVector2(local.X, local.Top), toScreen);
        Decompose(ex, ey, out float rotation, out float kx, out float ky);
        sprites.Add(texture, new XVector2(origin.X, origin.Y), source, color, rotation, new XVector2(kx, ky));
    }

    /// <summary>Rotation and per-axis scale of a sprite whose texel axes map to <paramref name="ex"/> and <paramref name="ey"/> on the screen.</summary>
    public static void Decompose(NVector2 ex, NVector2 ey, out float rotation, out float kx, out float ky)
    {
        if (ex.Y == 0 && ey.X == 0 && ex.X >= 0)
        {
            // Upright (the usual case): no trigonometry.
            rotation = 0;
            kx = ex.X;
            ky = ey.Y;
            return;
        }
        kx = ex.Length();
        rotation = kx > 1e-6f ? MathF.Atan2(ex.Y, ex.X) : MathF.Atan2(-ey.X, ey.Y);
        float sin = MathF.Sin(rotation), cos = MathF.Cos(rotation);
        ky = -ey.X * sin + ey.Y * cos;
    }
}
