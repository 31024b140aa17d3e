using FontStashSharp;

namespace Tavlo.Desktop.Text;

/// <summary>The app's one font: its bytes, its line height in ems and each character's advance, for measuring without a window.</summary>
/// <remarks>
/// Sizes everywhere are em sizes (an ideograph is one size wide). FontStashSharp sizes a font by its
/// ascent-to-descent height instead, so <see cref="LineHeightEm"/> converts between the two.
/// Kerning is off in both the measuring and the drawing font, so a line is as wide as its advances add up.
/// </remarks>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The font file the build copies beside the program.</summary>
    public const string FileName = "NotoSansCJKsc-Subset.otf";

    // Advances are read at a large size so that their whole-pixel rounding is negligible.
    private const float ReferenceEm = 1000;

    private readonly FontSystem measuring;
    private readonly DynamicSpriteFont reference;
    private readonly Dictionary<int, float> advances = new();

    private FontLibrary(byte[] bytes)
    {
        Bytes = bytes;
        measuring = new FontSystem(new FontSystemSettings()) { UseKernings = false };
        measuring.AddFont(bytes);
        // An ideograph's advance is exactly one em.
        float ideograph = Advance(measuring.GetFont(ReferenceEm), '一');
        if (ideograph <= 0) throw new InvalidDataException("The font has no CJK ideographs.");
        LineHeightEm = ReferenceEm / ideograph;
        reference = measuring.GetFont(ReferenceEm * LineHeightEm);
    }

    /// <summary>The font file's bytes (the drawing font is made from them too).</summary>
    public byte[] Bytes { get; }

    /// <summary>The height of one line in ems (the font's ascent to descent).</summary>
    public float LineHeightEm { get; }

    /// <summary>Where the font is looked for by default: beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "fonts", FileName);

    /// <summary>Loads the font file; null with a message saying what is wrong and how to mend it.</summary>
    public static FontLibrary? TryLoad(string path, out string error)
    {
        error = "";
        if (!File.Exists(path))
        {
            error = "font file missing: " + path + " (build the desktop project, or cut it with /usr/bin/python3 assets/fonts/cut-font.py)";
            return null;
        }
        try
        {
            return new FontLibrary(File.ReadAllBytes(path));
        }
        catch (Exception ex)
        {
            error = "font file unreadable: " + path + " (" + ex.Message + ")";
            return null;
        }
    }

    /// <summary>The advance of a character in ems (measured once, then cached).</summary>
    public float AdvanceEm(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out float em)) return em;
        em = Advance(reference, codepoint) / ReferenceEm;
        advances[codepoint] = em;
        return em;
    }

    private static float Advance(DynamicSpriteFont font, int codepoint)
    {
        var glyphs = font.GetGlyphs(char.ConvertFromUtf32(codepoint), default, default, null, 0, 0, FontSystemEffect.None, 0);
        return glyphs.Count > 0 ? glyphs[0].XAdvance : 0;
    }

    public void Dispose() => measuring.Dispose();
}
