using FontStashSharp;
using Tavlo.Platform.TextLayout;

namespace Tavlo.Desktop.Text;

/// <summary>The app's faces (the CJK cut, then a Latin/Greek/symbol face, then CJK Extension A): their bytes, the line height in ems and each character's advance, for measuring without a window.</summary>
/// <remarks>
/// Sizes everywhere are em sizes (an ideograph is one size wide). FontStashSharp sizes a face by its
/// ascent-to-descent height instead, so <see cref="LineHeightEm"/> converts between the two; the fallback
/// faces are cut with the CJK face's vertical metrics, so one conversion serves all three.
/// Kerning is off in both the measuring and the drawing font, so a line is as wide as its advances add up.
/// A character no face has is drawn as <see cref="Replacement"/> and reported once.
/// </remarks>
public sealed class FontLibrary : IDisposable, IGlyphMetrics
{
    /// <summary>The font file the build copies beside the program.</summary>
    public const string FileName = "NotoSansCJKsc-Subset.otf";

    /// <summary>The faces behind it, looked for beside it, in fallback order.</summary>
    public static readonly string[] FallbackFileNames = ["DejaVuSans-Subset.ttf", "NotoSansCJKsc-ExtA.otf"];

    /// <summary>What stands for a character no face has: a white square, which the symbol face has.</summary>
    public const int Replacement = 0x25A1;

    // Advances are read at a large size so that their whole-pixel rounding is negligible.
    private const float ReferenceEm = 1000;

    private readonly FontSystem measuring;
    private readonly DynamicSpriteFont reference;
    private readonly Dictionary<int, float> advances = new();
    private readonly FontCoverage[] coverage;
    private readonly HashSet<int> reported = new();

    private FontLibrary(byte[][] faces)
    {
        Faces = faces;
        coverage = new FontCoverage[faces.Length];
        for (int i = 0; i < faces.Length; i++) coverage[i] = FontCoverage.Read(faces[i]);
        measuring = NewFontSystem(new FontSystemSettings());
        // An ideograph's advance is exactly one em.
        float ideograph = Advance(measuring.GetFont(ReferenceEm), '一');
        if (ideograph <= 0) throw new InvalidDataException("The font has no CJK ideographs.");
        LineHeightEm = ReferenceEm / ideograph;
        reference = measuring.GetFont(ReferenceEm * LineHeightEm);
    }

    /// <summary>The CJK face's bytes.</summary>
    public byte[] Bytes => Faces[0];

    /// <summary>Every face's bytes, in fallback order.</summary>
    public IReadOnlyList<byte[]> Faces { get; }

    /// <summary>The height of one line in ems (the font's ascent to descent).</summary>
    public float LineHeightEm { get; }

    /// <summary>Called once for each character that no face has (a log line).</summary>
    public Action<string>? ReportMissing { get; set; }

    /// <summary>Where the font is looked for by default: beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "fonts", FileName);

    /// <summary>Loads the font file and the faces beside it; null with a message saying what is wrong and how to mend it.</summary>
    public static FontLibrary? TryLoad(string path, out string error)
    {
        error = "";
        var paths = new List<string> { path };
        foreach (var name in FallbackFileNames) paths.Add(Path.Combine(Path.GetDirectoryName(path) ?? "", name));
        foreach (var p in paths)
        {
            if (File.Exists(p)) continue;
            error = "font file missing: " + p + " (build the desktop project, or cut it with /usr/bin/python3 assets/fonts/cut-font.py and cut-fallback-fonts.py)";
            return null;
        }
        try
        {
            return new FontLibrary(paths.Select(File.ReadAllBytes).ToArray());
        }
        catch (Exception ex)
        {
            error = "font file unreadable: " + path + " (" + ex.Message + ")";
            return null;
        }
    }

    /// <summary>A font system over every face, drawing <see cref="Replacement"/> for what none has.</summary>
    public FontSystem NewFontSystem(FontSystemSettings settings)
    {
        var system = new FontSystem(settings) { UseKernings = false, DefaultCharacter = Replacement };
        foreach (var face in Faces) system.AddFont(face);
        return system;
    }

    /// <summary>True when some face has a glyph for the character.</summary>
    public bool Covers(int codepoint)
    {
        for (int i = 0; i < coverage.Length; i++)
        {
            if (coverage[i].Covers(codepoint)) return true;
        }
        return false;
    }

    /// <summary>The advance of a character in ems (measured once, then cached); a character no face has is reported here, once.</summary>
    public float AdvanceEm(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out float em)) return em;
        if (!Covers(codepoint) && codepoint > 0x20 && !char.IsControl((char)Math.Min(codepoint, 0xFFFF)) && reported.Add(codepoint))
        {
            ReportMissing?.Invoke("No font has U+" + codepoint.ToString("X4") + "; it is drawn as a box.");
        }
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
