using Microsoft.AspNetCore.Http;
using Tavlo.DevServer.Accounts;
using Tavlo.DevServer.Hosting;

namespace Tavlo.DevServer.Api;

/// <summary>One student API request: its form fields and the server it reached.</summary>
internal sealed class ApiCall(IFormCollection form, DevServerContext server, string root)
{
    /// <summary>The longest text accepted in a field that becomes part of a database key (a device id, a session).</summary>
    /// <remarks>A PostgreSQL index entry holds at most about 2.7 KB, and no real id comes near this.</remarks>
    public const int MaxKeyLength = 200;

    public DevServerContext Server { get; } = server;

    /// <summary>The server's root address as the client reached it, ending in "/".</summary>
    public string Root { get; } = root;

    /// <summary>A form field's text, "" when absent.</summary>
    public string Field(string name) => form.TryGetValue(name, out var values) && values.Count > 0 ? values[0] ?? "" : "";

    /// <summary>The "mode" field in lower case when it names a content mode ("main", "extra", "extended").</summary>
    public bool TryMode(out string mode)
    {
        mode = Field("mode").ToLowerInvariant();
        return Course.Modes.IsKnown(mode);
    }

    /// <summary>A unit or story number field: a plain positive decimal, or "" (read as 0) where allowed.</summary>
    public bool TryNumber(string name, bool allowEmpty, out int value)
    {
        var text = Field(name);
        value = 0;
        if (text.Length == 0)
        {
            return allowEmpty;
        }
        return text.Length <= 4 && text[0] != '0'
            && int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The account of the request's "token", or null when it is unknown, expired or revoked.</summary>
    public async ValueTask<Student?> TokenOwnerAsync()
    {
        await using var db = await Server.Database.ReadAsync();
        return await TokenOwnerAsync(db);
    }

    /// <summary>The same lookup on a connection the caller already holds.</summary>
    public ValueTask<Student?> TokenOwnerAsync(Storage.Lease db) => StudentQueries.FindByTokenAsync(db, Field("token"), Server.Now);
}
