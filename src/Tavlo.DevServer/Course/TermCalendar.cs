using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Course;

/// <summary>The terms of the course, read from the database once at start since nothing changes them while the server runs.</summary>
internal sealed class TermCalendar
{
    private readonly List<(string From, string To, string Notice)> terms = [];

    public TermCalendar(IDatabase database)
    {
        using var db = database.Read();
        using var reader = db.Command("SELECT from_date, to_date, end_term_notice FROM terms ORDER BY from_date DESC").ExecuteReader();
        while (reader.Read())
        {
            terms.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        }
    }

    /// <summary>The term that holds the day (yyyy-MM-dd), latest start first, or null.</summary>
    public (string From, string To, string Notice)? Current(string day)
    {
        foreach (var term in terms)
        {
            if (string.CompareOrdinal(term.From, day) <= 0 && string.CompareOrdinal(term.To, day) >= 0)
            {
                return term;
            }
        }
        return null;
    }
}
