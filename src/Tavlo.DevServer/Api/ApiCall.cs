using Microsoft.AspNetCore.Http;
using Tavlo.DevServer.Accounts;
using Tavlo.DevServer.Hosting;

namespace Tavlo.DevServer.Api;

/// <summary>One student API request: its form fields and the server it reached.</summary>
internal sealed class ApiCall(IFormCollection form, DevServerContext server, string root)
{
    public DevServerContext Server { get; } = server;

    /// <summary>The server's root address as the client reached it, ending in "/".</summary>
    public string Root { get; } = root;

    /// <summary>A form field's text, "" when absent.</summary>
    public string Field(string name) => form.TryGetValue(name, out var values) && values.Count > 0 ? values[0] ?? "" : "";

    /// <summary>The account of the request's "token", or null when it is unknown, expired or revoked.</summary>
    public Student? TokenOwner()
    {
        using var db = Server.Database.Read();
        return StudentQueries.FindByToken(db, Field("token"), Server.Now);
    }
}
