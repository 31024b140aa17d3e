using Microsoft.AspNetCore.Http;
using Tavlo.DevServer.Accounts;
using Tavlo.DevServer.Hosting;

namespace Tavlo.DevServer.Api;

/// <summary>One student API request: its form fields and the server it reached.</summary>
internal sealed class ApiCall(IFormCollection form, DevServerContext server, HttpContext http)
{
    /// <summary>The longest text accepted in a field that becomes part of a database key (a device id, a session).</summary>
    /// <remarks>A PostgreSQL index entry holds at most about 2.7 KB, and no real id comes near this.</remarks>
    public const int MaxKeyLength = 200;

    public DevServerContext Server { get; } = server;

    private string? root;

    /// <summary>The root address the server hands out, ending in "/"; made when an answer needs it.</summary>
    public string Root => root ??= PublicRoot.Of(http, Server.Options);

    /// <summary>The address the request came from (the client's, behind a trusted proxy).</summary>
    public string ClientAddress => http.Connection.RemoteIpAddress?.ToString() ?? "";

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

    /// <summary>The unit and story number fields with the mode of a call about one story; the refusal when one is not
    /// valid, else null. Unit and story may be empty (read as 0, all) where allowEmpty says so.</summary>
    public ApiAnswer? StoryRefusal(bool allowEmpty, out string mode, out int unit, out int story)
    {
        story = 0;
        if (!TryMode(out mode))
        {
            unit = 0;
            return ApiAnswer.Failed(CourseEndpoints.UnknownMode);
        }
        return TryNumber("unit", allowEmpty, out unit) && TryNumber("story", allowEmpty, out story) ? null : ApiAnswer.Failed(CourseEndpoints.UnknownStory);
    }

    private Student? student;

    /// <summary>The account of the request's token, checked before any token endpoint's handler runs.</summary>
    public Student Student => student ?? throw new InvalidOperationException("This call's token has not been checked.");

    /// <summary>Looks the request's "token" up once: the refusal when it is unknown, expired or revoked, or its account is
    /// suspended and allowSuspended is not set; else null, and <see cref="Student"/> is its account.</summary>
    public async ValueTask<ApiAnswer?> CheckTokenAsync(bool allowSuspended)
    {
        var token = Field("token");
        var row = token.Length == 0 ? null : await Server.Tokens.ReadAsync(token);
        var found = row is not null && row.ExpiresAt > Server.Now ? row.Student : null;
        if (found is null)
        {
            return ApiAnswer.InvalidToken();
        }
        if (found.Suspended && !allowSuspended)
        {
            return ApiAnswer.Suspended();
        }
        student = found;
        return null;
    }
}
