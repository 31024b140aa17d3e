using StbImageSharp;

namespace Tavlo.Platform.Widgets;

/// <summary>A decoded picture: width, height and RGBA pixels, top row first. The host makes a texture of it once.</summary>
public sealed class Picture
{
    /// <summary>The largest side a picture may have; larger encoded pictures are refused before decoding.</summary>
    public const int MaxSide = 4096;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>A picture from raw RGBA pixels.</summary>
    public static Picture FromRgba(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) throw new ArgumentException("RGBA data does not match its size.");
        return new Picture(width, height, rgba);
    }

    /// <summary>Decodes PNG or JPEG bytes; null with an error text when they are not a picture or are absurdly large.</summary>
    public static Picture? Decode(byte[]? bytes, out string? error)
    {
        error = null;
        if (bytes == null || bytes.Length == 0)
        {
            error = "no picture data";
            return null;
        }
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info == null)
            {
                error = "not a picture";
                return null;
            }
            if (info.Value.Width > MaxSide || info.Value.Height > MaxSide)
            {
                error = "picture too large (" + info.Value.Width + "x" + info.Value.Height + ")";
                return null;
            }
            var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Picture(img.Width, img.Height, img.Data);
        }
        catch (Exception ex)
        {
            error = "not a picture: " + ex.Message;
            return null;
        }
    }
}
