using System.Text;

namespace Tavlo.DevServer.Storage;

/// <summary>Turns a parameter value into the form both engines store alike.</summary>
internal static class StoredValue
{
    /// <summary>Flags become 1 or 0, null becomes a database null, text becomes text every engine can hold.</summary>
    public static object Of(object? value) => value switch
    {
        null => DBNull.Value,
        bool flag => flag ? 1 : 0,
        string text => Text(text),
        _ => value,
    };

    /// <summary>The text with NUL characters and unpaired surrogates replaced by U+FFFD, as a decoder does with bytes that are not UTF-8.</summary>
    /// <remarks>PostgreSQL's text cannot hold NUL at all, and an unpaired surrogate has no UTF-8 form.</remarks>
    public static string Text(string text)
    {
        if (!text.Contains('\0') && !text.AsSpan().ContainsAnyInRange('\uD800', '\uDFFF'))
        {
            return text;
        }
        var clean = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            clean.Append(rune.Value == 0 ? Rune.ReplacementChar : rune);
        }
        return clean.ToString();
    }
}
