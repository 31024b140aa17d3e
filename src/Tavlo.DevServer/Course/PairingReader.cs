namespace Tavlo.DevServer.Course;

/// <summary>Reads a pairing string by its ":" fields, since questions may hold the "_" of the cell markup.</summary>
internal static class PairingReader
{
    /// <summary>The entries (question, student's answer, correct answer), or null for a malformed string.</summary>
    public static List<(string Question, string Chosen, string Correct)>? Read(string pairing)
    {
        var fields = pairing.Split(':');
        // Q1 : U1 : C1 sep Q2 : U2 : C2 ... makes an odd number of fields, at least three.
        if (fields.Length < 3 || fields.Length % 2 == 0)
        {
            return null;
        }
        var entries = new List<(string, string, string)>();
        var question = fields[0];
        for (var i = 1; i + 1 < fields.Length; i += 2)
        {
            var chosen = fields[i];
            var rest = fields[i + 1];
            string correct;
            if (i + 2 < fields.Length)
            {
                // Answers hold neither "@" nor "_", so the first of them after the correct answer separates.
                var cut = rest.IndexOfAny(['@', '_']);
                if (cut < 0)
                {
                    return null;
                }
                correct = rest[..cut];
                entries.Add((question, chosen, correct));
                question = rest[(cut + 1)..];
            }
            else
            {
                correct = rest;
                entries.Add((question, chosen, correct));
            }
        }
        return entries;
    }
}
