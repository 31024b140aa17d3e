using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Course;

/// <summary>The terms of the course, read from the database once at start since nothing changes them while the server runs.</summary>
internal sealed class TermCalendar
{
    private readonly List<(string From, string To, string Notice)> terms;

    private TermCalendar(List<(string From, string To, string Notice)> terms) => this.terms = terms;

    public static async Task<TermCalendar> LoadAsync(IDatabase database)
    {
        var terms = new List<(string From, string To, string Notice)>();
        await using var db = await database.ReadAsync();
        await using var reader = await db.ReaderAsync("SELECT from_date, to_date, end_term_notice FROM terms ORDER BY from_date DESC");
        while (await reader.ReadAsync())
        {
            terms.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        }
        return new TermCalendar(terms);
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
