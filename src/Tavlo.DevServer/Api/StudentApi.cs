using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Tavlo.DevServer.Hosting;

namespace Tavlo.DevServer.Api;

/// <summary>The student API: checks the form and the API key, then runs the endpoint's handler.</summary>
internal static class StudentApi
{
    public const string BasePath = "tavlo_mandarin_ci/api/Siswa_DQ/";

    public static async Task HandleAsync(HttpContext http, DevServerContext server)
    {
        var answer = await AnswerAsync(http, server);
        await JsonResponse.WriteAsync(http, answer.HttpStatus, answer.WriteTo);
    }

    private static async Task<ApiAnswer> AnswerAsync(HttpContext http, DevServerContext server)
    {
        var name = http.Request.RouteValues["endpoint"] as string ?? "";
        if (!ApiEndpoints.Table.TryGetValue(name, out var handler))
        {
            return ApiAnswer.Failed("Unknown endpoint.", StatusCodes.Status404NotFound);
        }
        if (!http.Request.HasFormContentType)
        {
            return ApiAnswer.Failed("Send the request as a form post.");
        }
        IFormCollection form;
        try
        {
            form = await http.Request.ReadFormAsync(http.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return ApiAnswer.Failed("The form could not be read; a field may be too long.");
        }
        // The key is checked before any handler runs, so a wrong key never reaches the database.
        var auth = form.TryGetValue("auth", out var values) && values.Count > 0 ? values[0] ?? "" : "";
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(auth), server.ApiKey))
        {
            return ApiAnswer.Failed("Invalid API key.");
        }
        var call = new ApiCall(form, server, http);
        // One check of the token for every endpoint that takes one. A suspended account keeps its tokens, so all but the
        // status (how the app learns of the suspension) refuse it here.
        if (!ApiEndpoints.WithoutToken.Contains(name) && await call.CheckTokenAsync(allowSuspended: name == ApiEndpoints.AccountStatus) is { } refusal)
        {
            return refusal;
        }
        return await handler(call);
    }
}
