namespace Tavlo.Platform.TextLayout;

/// <summary>The metrics line wrapping needs: each character's advance and the line height, in ems.</summary>
public interface IGlyphMetrics
{
    /// <summary>The advance of a character in ems (0 for a combining mark).</summary>
    float AdvanceEm(int codepoint);

    /// <summary>The height of one line in ems.</summary>
    float LineHeightEm { get; }
}
