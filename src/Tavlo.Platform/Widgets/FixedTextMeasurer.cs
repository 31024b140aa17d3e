using Tavlo.Platform.TextLayout;

namespace Tavlo.Platform.Widgets;

/// <summary>A deterministic measurer for headless runs: a Chinese character is one size wide, anything else half, a combining mark nothing, lines are 1.2 sizes tall.</summary>
public sealed class FixedTextMeasurer : GlyphTextMeasurer
{
    public FixedTextMeasurer() : base(new FixedMetrics()) { }

    private sealed class FixedMetrics : IGlyphMetrics
    {
        public float LineHeightEm => 1.2f;

        public float AdvanceEm(int codepoint)
        {
            if (codepoint is >= 0x300 and <= 0x36F) return 0;
            return codepoint >= 0x2E80 ? 1 : 0.5f;
        }
    }
}
