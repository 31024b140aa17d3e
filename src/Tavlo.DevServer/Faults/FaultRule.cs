using System.Globalization;

namespace Tavlo.DevServer.Faults;

/// <summary>One fault and the requests it hits: every request, or those of one endpoint or path prefix.</summary>
public sealed record FaultRule(FaultKind Kind, string? Target = null)
{
    /// <summary>Reads "KIND" or "KIND:TARGET" (kinds: stall, drip, error500, cut, reset).</summary>
    public static FaultRule Parse(string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var kindText = colon < 0 ? text : text[..colon];
        var target = colon < 0 ? null : text[(colon + 1)..];
        if (!Enum.TryParse<FaultKind>(kindText, ignoreCase: true, out var kind) || int.TryParse(kindText, CultureInfo.InvariantCulture, out _))
        {
            throw new FormatException($"Unknown fault kind '{kindText}'; use stall, drip, error500, cut or reset.");
        }
        return new FaultRule(kind, string.IsNullOrEmpty(target) ? null : target);
    }

    /// <summary>Whether the rule hits a request for this path (without the leading "/").</summary>
    public bool Matches(string path)
    {
        if (Target is null)
        {
            return true;
        }
        var lastSlash = path.LastIndexOf('/');
        var last = lastSlash < 0 ? path : path[(lastSlash + 1)..];
        return last.Equals(Target, StringComparison.Ordinal) || path.StartsWith(Target, StringComparison.Ordinal);
    }
}
