using Tavlo.Platform.Widgets;

namespace Tavlo.Desktop.Text;

/// <summary>Measures text with the bundled faces, breaking lines exactly as the renderer does.</summary>
public sealed class FontTextMeasurer : GlyphTextMeasurer
{
    public FontTextMeasurer(FontLibrary fonts) : base(fonts) { }
}
