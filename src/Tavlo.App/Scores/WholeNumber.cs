using System.Globalization;
using Tavlo.Platform.Json;

namespace Tavlo.App.Scores;

/// <summary>Reads a count that the server sends as an integer or as integer text; anything else counts as 0.</summary>
public static class WholeNumber
{
    public static int Read(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>An integer member (number or text); absent, fractional or other values read as 0.</summary>
    public static int Read(JsonValue value) => Read(value.AsText());
}
