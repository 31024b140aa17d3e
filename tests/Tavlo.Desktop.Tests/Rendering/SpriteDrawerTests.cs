using System.Numerics;
using Tavlo.Desktop.Rendering;

namespace Tavlo.Desktop.Tests.Rendering;

public class SpriteDrawerTests
{
    [Theory]
    // texel axes on the screen (x axis, y axis) -> rotation in degrees, scale x, scale y
    [InlineData(2, 0, 0, 3, 0, 2, 3)]     // plain scale
    [InlineData(0, 2, -2, 0, 90, 2, 2)]   // a quarter turn
    [InlineData(-2, 0, 0, 2, 180, 2, -2)] // mirrored across the vertical axis (a flip's back half)
    [InlineData(0, 0, 0, 2, 0, 0, 2)]     // squashed to no width mid-flip: still upright
    public void Takes_a_transform_apart_into_rotation_and_scale(float exX, float exY, float eyX, float eyY, float degrees, float kx, float ky)
    {
        SpriteDrawer.Decompose(new Vector2(exX, exY), new Vector2(eyX, eyY), out float rotation, out float sx, out float sy);
        Assert.Equal(degrees, rotation * 180 / MathF.PI, 0.01f);
        Assert.Equal(kx, sx, 0.001f);
        Assert.Equal(ky, sy, 0.001f);
    }
}
