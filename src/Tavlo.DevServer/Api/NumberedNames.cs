using System.Globalization;
using System.Text.Json;

namespace Tavlo.DevServer.Api;

/// <summary>Member names made of a prefix and a number ("unit_3", "story_2"), each encoded once and kept.</summary>
/// <remarks>The progress answer names every unit and story several times; building and escaping each name anew was a
/// good part of its cost.</remarks>
internal sealed class NumberedNames(string prefix)
{
    // Unit and story numbers are small; a number past this is encoded each time rather than kept.
    private const int MaxKept = 10_000;

    private readonly Lock growing = new();
    private volatile JsonEncodedText[] names = [];

    public JsonEncodedText this[int number]
    {
        get
        {
            var known = names;
            return (uint)number < (uint)known.Length ? known[number] : Grow(number);
        }
    }

    private JsonEncodedText Grow(int number)
    {
        if ((uint)number >= MaxKept)
        {
            return Encode(number);
        }
        lock (growing)
        {
            var known = names;
            if (number < known.Length)
            {
                return known[number];
            }
            var more = new JsonEncodedText[Math.Min(MaxKept, Math.Max(number + 1, known.Length * 2))];
            known.CopyTo(more, 0);
            for (var n = known.Length; n < more.Length; n++)
            {
                more[n] = Encode(n);
            }
            names = more;
            return more[number];
        }
    }

    private JsonEncodedText Encode(int number) => JsonEncodedText.Encode(prefix + number.ToString(CultureInfo.InvariantCulture));
}
