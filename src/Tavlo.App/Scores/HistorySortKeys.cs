using System.Text;

namespace Tavlo.App.Scores;

/// <summary>The sort keys of a history row: each begins with the sorted field, then the other fields break ties.</summary>
/// <remarks>Digit runs are widened to 10 places so that ordinal text order follows numeric order.</remarks>
public static class HistorySortKeys
{
    private const int Width = 10;

    public static string Unit(HistoryEntry e) =>
        Join(e.Mode, " ", U(e), "(", S(e), ") ", e.UploadDate, " ", e.UploadTime, " ", e.Time, " ", X(e));

    public static string Time(HistoryEntry e) =>
        Join(e.Time, " ", e.Mode, " ", U(e), "(", S(e), ") ", e.UploadDate, " ", e.UploadTime, " ", X(e));

    public static string Try(HistoryEntry e) =>
        Join(X(e), " ", e.Mode, " ", U(e), "(", S(e), ") ", e.Time, " ", X(e), " ", e.UploadDate, " ", e.UploadTime);

    public static string Score(HistoryEntry e) =>
        Join(PadScore(e.Score), "_", e.Mode, " ", U(e), "(", S(e), ") ", e.Time, " ", X(e), " ", e.UploadDate, " ", e.UploadTime);

    /// <summary>Every run of decimal digits left-padded with "0" to 10 places; longer runs stay as they are.</summary>
    public static string PadNumbers(string input)
    {
        var sb = new StringBuilder(input.Length + 2 * Width);
        int i = 0;
        while (i < input.Length)
        {
            if (!char.IsAsciiDigit(input[i]))
            {
                sb.Append(input[i++]);
                continue;
            }
            int start = i;
            while (i < input.Length && char.IsAsciiDigit(input[i])) i++;
            if (i - start < Width) sb.Append('0', Width - (i - start));
            sb.Append(input, start, i - start);
        }
        return sb.ToString();
    }

    /// <summary>
    /// A score as a key whose text order is its numeric order: the whole part left-padded and the fraction
    /// right-padded to 10 places ("37.5" is 0000000037.5000000000, above 37.14's 0000000037.1400000000).
    /// Text that is not a plain decimal number is padded digit run by digit run.
    /// </summary>
    public static string PadScore(string score)
    {
        int dot = score.IndexOf('.');
        var whole = dot < 0 ? score.AsSpan() : score.AsSpan(0, dot);
        var fraction = dot < 0 ? ReadOnlySpan<char>.Empty : score.AsSpan(dot + 1);
        if (whole.Length == 0 || whole.Length > Width || fraction.Length > Width || !AllDigits(whole) || !AllDigits(fraction)
            || (dot >= 0 && fraction.Length == 0))
        {
            return PadNumbers(score);
        }
        var sb = new StringBuilder(2 * Width + 1);
        sb.Append('0', Width - whole.Length).Append(whole).Append('.').Append(fraction).Append('0', Width - fraction.Length);
        return sb.ToString();
    }

    private static bool AllDigits(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
        {
            if (!char.IsAsciiDigit(c)) return false;
        }
        return true;
    }

    private static string U(HistoryEntry e) => PadNumbers(e.Unit);

    private static string S(HistoryEntry e) => PadNumbers(e.Story);

    private static string X(HistoryEntry e) => PadNumbers(e.TryText);

    private static string Join(params ReadOnlySpan<string> parts) => string.Concat(parts);
}
