namespace Tavlo.Desktop.Text;

/// <summary>One laid-out line: where it starts in the text, how many characters it holds, and its width without trailing spaces.</summary>
public readonly record struct TextLine(int Start, int Length, float Width, float Advance);
