namespace Tavlo.Platform.TextLayout;

/// <summary>One laid-out line: where it starts in the text, how many chars it holds, its width without trailing spaces and its full advance; <paramref name="Ellipsis"/> when "…" follows it (its width includes it); <paramref name="CutWord"/> when it ends inside a word too wide for a line.</summary>
public readonly record struct TextLine(int Start, int Length, float Width, float Advance, bool Ellipsis = false, bool CutWord = false);
