using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tavlo.Desktop.Hosting;

/// <summary>Writes window pixels to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Saves pixels (top row first) as a PNG, creating the folder when missing.</summary>
    public static void SavePng(GraphicsDevice device, Color[] pixels, int width, int height, string path)
    {
        var opaque = new Color[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) opaque[i] = pixels[i] with { A = 255 };
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(opaque);
        using var file = File.Create(path);
        texture.SaveAsPng(file, width, height);
    }
}
