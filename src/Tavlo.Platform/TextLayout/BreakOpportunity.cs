namespace Tavlo.Platform.TextLayout;

/// <summary>What may happen between two characters: nothing, a line break if the line is full, or a line break always.</summary>
public enum BreakOpportunity : byte
{
    None,
    Allowed,
    Mandatory,
}
